using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Video;

namespace Latchkey.Game.Shell;

/// <summary>The intro scene: plays the studio's intro video, then loads the menu scene. A key or a click skips it.</summary>
public sealed class VellicorIntro : Behaviour
{
    /// <summary>The intro video's player.</summary>
    public VideoPlayer? vid;

    protected override void Start() => VideoPanel();

    /// <summary>Waits for the intro video's end.</summary>
    public void VideoPanel()
    {
        if (vid is null)
        {
            CheckOver(null);
            return;
        }
        vid.Finished -= CheckOver;
        vid.Finished += CheckOver;
    }

    protected override void Update()
    {
        // Any key, a click or the pad's south button skips the intro.
        if (vid is { IsPlaying: true } && (AnyKeyDown() || Input.PointerDown || Input.GetButtonDown("Submit")))
            vid.SkipToEnd();
    }

    /// <summary>The intro ended: on to the menu.</summary>
    public void CheckOver(VideoPlayer? video) => Scenes.Load(MenuScene.Name);

    bool AnyKeyDown()
    {
        for (var key = Key.A; key <= Key.Right; key++)
            if (Input.GetKeyDown(key))
                return true;
        return false;
    }
}
