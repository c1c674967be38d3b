using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Objects;

/// <summary>
/// What the objects dragged along one axis share: at the press the pointer's hold on the object is noted
/// (<see cref="offset"/>), and every frame the pointer stays down, wherever it is by then, the object is offered
/// the point under the pointer plus that offset; each kind keeps the coordinates its axis locks from
/// <see cref="originalPosition"/>. Lifting the pointer does nothing.
/// </summary>
public abstract class AxisLockedDrag : Behaviour, IPointerDraggable
{
    /// <summary>The object's place on the screen at the press; only its depth is used afterwards.</summary>
    public Vector3 screenPoint;

    /// <summary>The object's world position minus the pointer's at the press.</summary>
    public Vector3 offset;

    /// <summary>The object's world position at set-up; the locked coordinates come from it.</summary>
    public Vector3 originalPosition;

    protected override void Start() => originalPosition = Transform.Position;

    protected override void OnPointerDown(PointerEvent pointer)
    {
        if (Engine.MainCamera is not { } camera)
            return;
        screenPoint = CameraPoints.WorldToScreen(camera, Transform.Position);
        offset = Transform.Position - CameraPoints.ScreenToWorld(camera, pointer.ScreenPosition, screenPoint.Z);
    }

    protected override void OnPointerDrag(PointerEvent pointer)
    {
        if (Engine.MainCamera is not { } camera)
            return;
        DragTo(CameraPoints.ScreenToWorld(camera, pointer.ScreenPosition, screenPoint.Z) + offset);
    }

    /// <summary>One drag frame: <paramref name="point"/> is where the pointer would put the object.</summary>
    protected abstract void DragTo(Vector3 point);
}
