namespace Latchkey.Game.Cameras;

/// <summary>
/// The level's follow camera: it follows whichever form is active, the keeper (<see cref="BoxedFollowCamera.MC"/>)
/// or its ghost (<see cref="GC"/>), held inside the box of <see cref="BoxedFollowCamera"/>. With neither form
/// active it keeps following the last one.
/// </summary>
public sealed class CameraController : BoxedFollowCamera
{
    /// <summary>The ghost.</summary>
    public Latchkey.Runtime.Core.GameObject? GC;

    protected override void ChooseTarget()
    {
        if (IsActive(MC))
            target = MC;
        else if (IsActive(GC))
            target = GC;
    }
}
