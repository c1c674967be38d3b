using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A picture seen only in the ghost's light: a light (a collider tagged "PointLightGhost") entering brings it to
/// the level's plane, depth 0, and one leaving sends it back to depth −100, out of the camera's view. Each touch
/// and each leaving moves it, whatever other lights still shine on it.
/// </summary>
public sealed class DisplayOnLight : Behaviour
{
    /// <summary>The tag of the light the ghost carries.</summary>
    public const string LightTag = "PointLightGhost";

    /// <summary>The depth of the level's plane, where the picture is seen.</summary>
    public const float ShownDepth = 0f;

    /// <summary>The depth that takes the picture out of the camera's view.</summary>
    public const float HiddenDepth = -100f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LightTag)
            MoveToDepth(ShownDepth);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == LightTag)
            MoveToDepth(HiddenDepth);
    }

    void MoveToDepth(float depth)
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, position.Y, depth);
    }
}
