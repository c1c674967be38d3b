namespace Latchkey.Game.Cameras;

/// <summary>Which side of the view <see cref="CameraLookControl"/> holds at its set number of world units.</summary>
public enum Constraint
{
    /// <summary>The view's width is fixed.</summary>
    Landscape = 0,

    /// <summary>The view's height is fixed.</summary>
    Portrait = 1,
}
