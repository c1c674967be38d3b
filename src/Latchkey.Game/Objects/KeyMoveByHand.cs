using System.Numerics;
using Latchkey.Game.Switches;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>
/// A key the finger pulls sideways toward the keeper. Its red button keeps calling it home; once the keeper
/// touches the key, the button's pull is done for, and the key stays where the keeper carries it.
/// </summary>
public sealed class KeyMoveByHand : AxisLockedDrag
{
    /// <summary>The object whose <see cref="ButtonPressKeyMove"/> slides this key.</summary>
    public GameObject? redButton;

    /// <summary>The key's own box collider; taken, not otherwise used.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        base.Start();
        boxC = GetComponent<BoxCollider>();
    }

    protected override void DragTo(Vector3 point) =>
        Transform.Position = new Vector3(point.X, originalPosition.Y, originalPosition.Z);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || redButton is null || redButton.IsDestroyed)
            return;
        // The runtime removes whole objects, not single behaviours; switched off for good, the button's pull gets
        // no more calls, which is all its removal would do.
        if (redButton.GetComponent<ButtonPressKeyMove>() is { } pull)
            pull.Enabled = false;
    }
}
