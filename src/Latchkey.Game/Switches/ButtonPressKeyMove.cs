using System.Numerics;
using Latchkey.Game.Platforms;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A button that slides a key out while the keeper stands on it. Every frame the key heads for its far place
/// while the button is held, and home otherwise, at the two speeds; home also pulls the key back after it has
/// been moved by anything else, a keeper carrying it included.
/// </summary>
public sealed class ButtonPressKeyMove : PressureButton
{
    /// <summary>The key that slides.</summary>
    public GameObject? keyForDoor;

    /// <summary>True while the button is held and the key heads out.</summary>
    public bool keyCanMove;

    /// <summary>Units a second on the way out.</summary>
    public float objectMoveSpeed;

    /// <summary>Units a second on the way home.</summary>
    public float objectBackSpeed;

    /// <summary>The key's home, in world units.</summary>
    public Vector3 initialKeyPos;

    /// <summary>Where the key slides to, in world units.</summary>
    public Vector3 finalKeyPos;

    protected override void Start()
    {
        base.Start();
        keyCanMove = false;
    }

    protected override void Update()
    {
        if (keyForDoor is null || keyForDoor.IsDestroyed)
            return;
        var transform = keyForDoor.Transform;
        transform.Position = keyCanMove
            ? PlatformPath.MoveTowards(transform.Position, finalKeyPos, objectMoveSpeed * Time.DeltaTime)
            : PlatformPath.MoveTowards(transform.Position, initialKeyPos, objectBackSpeed * Time.DeltaTime);
    }

    protected override void OnPressed() => keyCanMove = true;

    protected override void OnReleased() => keyCanMove = false;
}
