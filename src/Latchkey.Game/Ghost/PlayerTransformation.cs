using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A trap area that sends the character back to a set place each time it walks in. It counts the
/// character's entries: on the first it switches the level's captions, on the fourth it shows the final
/// caption, switches the hidden area's cover back on and shows a hazard. Anything else entering only makes it
/// apply the caption rule for the current count again.
/// </summary>
public sealed class PlayerTransformation : Behaviour
{
    /// <summary>The entry that switches the captions the first time.</summary>
    public const int FirstCount = 1;

    /// <summary>The entry that shows the final caption, the cover and the hazard.</summary>
    public const int FinalCount = 4;

    /// <summary>The character, looked up at set-up.</summary>
    public PlayerControl? player;

    /// <summary>Where the character is sent.</summary>
    public Vector3 newPlayerPosition;

    /// <summary>Where the camera is sent.</summary>
    public Vector3 newCameraPosition;

    /// <summary>The first active camera, looked up at set-up.</summary>
    public Camera? cam;

    /// <summary>The first active hidden area the ghost passes by, looked up at set-up.</summary>
    public HiddenAreaCustom? HAC;

    /// <summary>How many times the character has entered.</summary>
    public int count;

    /// <summary>The level's captions; entries 0, 1 and 2 are used.</summary>
    public List<GameObject?> levelText = new();

    /// <summary>A hazard shown on the fourth entry.</summary>
    public GameObject? killPlayer;

    protected override void Start()
    {
        player = FindFirst<PlayerControl>();
        cam = FindFirst<Camera>();
        HAC = FindFirst<HiddenAreaCustom>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
        {
            count++;
            if (player is { IsDestroyed: false })
                player.Transform.Position = newPlayerPosition;
            if (cam is { IsDestroyed: false })
                cam.Transform.Position = newCameraPosition;
        }

        if (count == FirstCount)
        {
            SetCaption(0, false);
            SetCaption(1, true);
            SetCaption(2, false);
        }
        if (count == FinalCount)
        {
            SetCaption(0, false);
            SetCaption(1, false);
            SetCaption(2, true);
            if (HAC is { IsDestroyed: false } && HAC.GetComponent<BoxCollider>() is { } cover)
                cover.Enabled = true;
            killPlayer?.SetActive(true);
        }
    }

    void SetCaption(int index, bool shown)
    {
        if (index < levelText.Count && levelText[index] is { } caption)
            caption.SetActive(shown);
    }
}
