using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A button that shows an object while the keeper stands on it, by bringing it to depth 0, and hides it again
/// at depth −30, behind the camera's near clip. The object stays active, and solid, all along: only unseen.
/// </summary>
public sealed class PressableButtonObjectInvisible : PressureButton
{
    /// <summary>The depth at which the object is out of the camera's sight.</summary>
    public const float HiddenDepth = -30f;

    /// <summary>The object shown and hidden.</summary>
    public GameObject? objectToActivate;

    protected override void OnPressed() => SetDepth(0f);

    protected override void OnReleased() => SetDepth(HiddenDepth);

    void SetDepth(float z)
    {
        if (objectToActivate is null)
            return;
        var position = objectToActivate.Transform.Position;
        objectToActivate.Transform.Position = new Vector3(position.X, position.Y, z);
    }
}
