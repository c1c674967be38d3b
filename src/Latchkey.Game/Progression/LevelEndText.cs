using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Progression;

/// <summary>
/// The level's end: its time, and "new best" under it when it is one, over the closed screen in the second
/// before the next level. Made, hidden, in front of the camera when the level starts, so that the finish only
/// fills it in.
/// </summary>
public sealed class LevelEndText
{
    /// <summary>The name of the object that holds the texts.</summary>
    public const string ObjectName = "Level End";

    /// <summary>The line shown under the time when it beats the best.</summary>
    public const string NewBestText = "new best";

    // Just in front of the screen closer, which sits at 0.5 before the camera and sorts at 1000.
    const float Depth = 0.45f;
    const int SortingOrder = 1001;

    readonly GameObject _holder;
    readonly TextLabel _time;
    readonly GameObject _newBest;

    LevelEndText(GameObject holder, TextLabel time, GameObject newBest)
    {
        _holder = holder;
        _time = time;
        _newBest = newBest;
    }

    /// <summary>Makes the hidden texts in front of <paramref name="camera"/>; none without a camera.</summary>
    public static LevelEndText? Create(Engine engine, Camera? camera)
    {
        if (camera is null || camera.IsDestroyed || engine.Scenes.Active is null)
            return null;
        var holder = engine.Spawn(Template, Vector3.Zero);
        holder.SetParent(camera.GameObject, keepWorldPosition: false);
        holder.Transform.LocalPosition = new Vector3(0f, 0.4f, Depth);
        holder.SetActive(false);
        var newBest = holder.FindChild(NewBestText)!;
        return new LevelEndText(holder, holder.GetComponent<TextLabel>()!, newBest);
    }

    /// <summary>Shows <paramref name="seconds"/>, with "new best" when <paramref name="newBest"/>.</summary>
    public void Show(float seconds, bool newBest)
    {
        if (_holder.IsDestroyed)
            return;
        _time.Text = RecordTime.CachedText(seconds, 2);
        _newBest.SetActive(newBest);
        _holder.SetActive(true);
    }

    static readonly Prefab Template = new(ObjectName, static () =>
    {
        var holder = new GameObject(ObjectName);
        var time = holder.AddComponent<TextLabel>();
        time.FontSize = 1.2f;
        time.Color = new Color(1f, 0.957f, 0.839f, 1f);
        time.SortingOrder = SortingOrder;
        var line = new GameObject(NewBestText);
        line.SetParent(holder, keepWorldPosition: false);
        line.Transform.LocalPosition = new Vector3(0f, -1.1f, 0f);
        var label = line.AddComponent<TextLabel>();
        label.Text = NewBestText;
        label.FontSize = 0.7f;
        label.Color = new Color(0.486f, 0.812f, 0.416f, 1f);
        label.SortingOrder = SortingOrder;
        return holder;
    });
}
