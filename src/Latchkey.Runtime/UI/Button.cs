using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>A button: pressing and releasing the pointer on it calls its bound handlers.</summary>
public sealed class Button : Component
{
    /// <summary>Whether it reacts; a button that does not is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The handlers called on a click, in order.</summary>
    public List<MethodBinding> OnClick { get; set; } = new();

    /// <summary>Played once through the scene's effects audio source when the button is clicked; null for silence.</summary>
    public Audio.AudioClip? ClickSound { get; set; }

    /// <summary>Escape or the pad's east button presses it: the way back out of the panel it is on.</summary>
    public bool IsBack { get; set; }

    /// <summary>True while the pointer holds the button down (for the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    protected internal override void OnDeactivated() => Owner?.EngineOrNull?.Ui.Release(this);
}
