using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Input;

/// <summary>
/// The pointer steered by the gamepad's right stick, so that the rings, taps, drags and blades can be played by
/// pad: it moves in screen pixels, stays on the screen, and a press input (the right shoulder) holds the primary
/// pointer down where it is, so that colliders and the interface get down, drag and up as from the mouse.
/// The pad takes the pointer over, where the mouse left it, when its stick or press is used; the mouse takes it
/// back by moving or clicking, though never in the middle of a pad press.
/// </summary>
public sealed class PadPointer
{
    /// <summary>Reference pixels a second at full tilt; the speed grows with the square of the tilt, for fine aiming.</summary>
    public const float Speed = 1000f;

    /// <summary>A resting stick reads a little off centre; below this tilt it does not move the pointer.</summary>
    public const float DeadZone = 0.2f;

    // A long hitch must not fling the pointer across the screen.
    const float LongestStep = 0.1f;

    Vector2 _position;

    /// <summary>True while the pad steers the pointer.</summary>
    public bool Steering { get; private set; }

    /// <summary>Where the pad pointer is, in screen pixels.</summary>
    public Vector2 Position => _position;

    /// <summary>
    /// Steers for one frame, after the host and the input file wrote the frame's raw input: while steering, the
    /// raw pointer is replaced by the pad's. <paramref name="mouseUsed"/> says the mouse moved or was pressed.
    /// </summary>
    public void Update(InputState input, ScreenInfo screen, IReadOnlyList<PadInput> press, bool mouseUsed, float realDeltaTime)
    {
        var pad = input.RawGamepad;
        var pressed = false;
        for (var i = 0; i < press.Count; i++)
            pressed |= pad.IsDown(press[i]);
        // Screen y grows downwards; the stick's grows upwards.
        var tilt = new Vector2(pad.RightStickX, -pad.RightStickY);
        var length = tilt.Length();
        var moving = pad.Connected && length > DeadZone;

        if (Steering && (!pad.Connected || (mouseUsed && !pressed)))
            Steering = false;
        else if (!Steering && (moving || pressed) && !mouseUsed)
        {
            Steering = true;
            _position = input.RawPointerPosition;
        }
        input.PadPointerShown = Steering;
        if (!Steering)
            return;

        if (moving)
        {
            var strength = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
            var step = MathF.Min(realDeltaTime, LongestStep);
            _position += tilt / length * (strength * strength * Speed * screen.UiScale * step);
        }
        _position = Vector2.Clamp(_position, Vector2.Zero, new Vector2(MathF.Max(0, screen.Width - 1), MathF.Max(0, screen.Height - 1)));
        input.SetPointer(_position, pressed);
    }
}
