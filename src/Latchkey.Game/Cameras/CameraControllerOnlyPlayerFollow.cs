namespace Latchkey.Game.Cameras;

/// <summary>
/// The follow camera of levels without a ghost: as <see cref="CameraController"/>, following the keeper
/// (<see cref="BoxedFollowCamera.MC"/>) only; while the keeper is inactive it keeps its last target.
/// </summary>
public sealed class CameraControllerOnlyPlayerFollow : BoxedFollowCamera
{
    protected override void ChooseTarget()
    {
        if (IsActive(MC))
            target = MC;
    }
}
