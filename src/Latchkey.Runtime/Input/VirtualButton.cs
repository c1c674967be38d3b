namespace Latchkey.Runtime.Input;

/// <summary>
/// A named input state that on-screen controls press and behaviours read. A press counts once: it shows as
/// "pressed this frame" during the whole frame after the one in which it was registered, even if the button
/// is force-released in that frame. Pressing a held button is ignored.
/// </summary>
public sealed class VirtualButton
{
    bool _pendingPress;

    internal VirtualButton(string name) => Name = name;

    /// <summary>The button's name ("Jump", "Action", "Left_Button", "Right_Button").</summary>
    public string Name { get; }

    /// <summary>True from a press until the next release.</summary>
    public bool Held { get; private set; }

    /// <summary>True in exactly one frame per press: the frame after the press was registered.</summary>
    public bool PressedThisFrame { get; private set; }

    // Counts the presses that took, so that whoever pressed can tell whether the hold is still its own.
    internal int PressCount { get; private set; }

    /// <summary>Presses the button from code; ignored while it is already held.</summary>
    public void ForcePress()
    {
        if (Held)
            return;
        Held = true;
        _pendingPress = true;
        PressCount++;
    }

    /// <summary>Releases the button from code, so that the next press counts again.</summary>
    public void ForceRelease() => Held = false;

    internal void BeginFrame()
    {
        PressedThisFrame = _pendingPress;
        _pendingPress = false;
    }
}
