using System.Numerics;
using Latchkey.Game.Platforms;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A one-way lever that sends an object to a set place: from the pull on, in every frame, the object moves in a
/// straight line toward (<see cref="newDistanceX"/>, <see cref="newDistanceY"/>, <see cref="newDistanceZ"/>), an
/// absolute world position, at <see cref="objectMoveSpeed"/>, and stays there. Anything else that moves it is
/// undone, since the lever keeps pushing it home.
/// </summary>
public sealed class OneWaySwitch : OneWayActionSwitch
{
    /// <summary>The object sent.</summary>
    public GameObject? objectToMove;

    /// <summary>The world x the object travels to.</summary>
    public float newDistanceX;

    /// <summary>The world y the object travels to.</summary>
    public float newDistanceY;

    /// <summary>The world z the object travels to.</summary>
    public float newDistanceZ;

    /// <summary>World units a second; 0 never moves it.</summary>
    public float objectMoveSpeed;

    protected override void SetUpAfterState()
    {
        CheckSet(objectToMove, nameof(objectToMove));
        if (!float.IsFinite(objectMoveSpeed) || objectMoveSpeed < 0f)
            Log($"OneWaySwitch on '{GameObject.Name}' has objectMoveSpeed {objectMoveSpeed}; a speed must be 0 or more, so it will not move anything");
    }

    protected override void ApplyEffect() => ObjectMovement();

    /// <summary>Moves the object one frame's way toward its place while the lever is on.</summary>
    public void ObjectMovement()
    {
        if (!IsOn || objectToMove is not { IsDestroyed: false } target)
            return;
        // A negative or broken speed would drive the object away for good; such a lever moves nothing.
        var speed = float.IsFinite(objectMoveSpeed) && objectMoveSpeed > 0f ? objectMoveSpeed : 0f;
        var destination = new Vector3(newDistanceX, newDistanceY, newDistanceZ);
        target.Transform.Position = PlatformPath.MoveTowards(target.Transform.Position, destination, speed * Time.DeltaTime);
    }
}
