using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>An on-screen control that holds a named virtual button pressed while the pointer holds it.</summary>
public sealed class OnScreenControl : Component
{
    /// <summary>The virtual button pressed ("Left_Button", "Right_Button", "Action").</summary>
    public string ButtonName { get; set; } = "";

    /// <summary>True while the pointer holds the control.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Handlers called when the control is pressed.</summary>
    public List<MethodBinding> OnPress { get; set; } = new();

    /// <summary>Handlers called when the control is let go.</summary>
    public List<MethodBinding> OnRelease { get; set; } = new();

    // Hidden while held (the pause menu hides the control panel): let go at once so the button is not stuck down.
    protected internal override void OnDeactivated() => Owner?.EngineOrNull?.Ui.Release(this);
}
