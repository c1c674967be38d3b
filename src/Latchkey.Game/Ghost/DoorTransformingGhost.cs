using Latchkey.Runtime.Core;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A door only the ghost uses: while the ghost floats in its area the Action prompt shows, and the Action
/// input sends the ghost and the camera to set places.
/// </summary>
public sealed class DoorTransformingGhost : FormDoor
{
    /// <summary>The ghost, looked up on use.</summary>
    public TestingPlayerScript? ghost;

    protected override string FormTag => "Ghost";

    protected override Component? FindForm() => ghost = FindFirst<TestingPlayerScript>();
}
