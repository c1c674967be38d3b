using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A platform that circles a centre point at a constant angular speed (radians a second; positive turns it
/// anticlockwise), placing its own object on the circle every frame, starting right of the centre.
/// </summary>
public sealed class CircleMovePlatform : Behaviour
{
    const float FullTurn = 2f * MathF.PI;

    /// <summary>The centre's object.</summary>
    public Transform? rotationCenter;

    /// <summary>World units from the centre.</summary>
    public float rotationRadius = 2f;

    /// <summary>Radians per second.</summary>
    public float angularSpeed = 2f;

    /// <summary>The position computed in the last frame.</summary>
    public float posX;

    /// <summary>The position computed in the last frame.</summary>
    public float posY;

    /// <summary>Radians, from 0 up to a full turn.</summary>
    public float angle;

    protected override void Update()
    {
        if (rotationCenter is null)
            return;
        var centre = rotationCenter.Position;
        posX = centre.X + MathF.Cos(angle) * rotationRadius;
        posY = centre.Y + MathF.Sin(angle) * rotationRadius;
        Transform.Position = new Vector3(posX, posY, 0f);
        angle += Time.DeltaTime * angularSpeed;
        // Wrapped both ways, so that a long-running level never loses the angle's precision.
        if (angle >= FullTurn || angle <= -FullTurn)
            angle = 0f;
    }
}
