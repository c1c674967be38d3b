using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Objects;

/// <summary>
/// A piece the finger drags freely: from the press on its collider it follows the pointer one to one in world
/// units, from where it was grabbed (it is not centred on the finger), and when the pointer lifts it tells its
/// <see cref="dragEndedCallback"/>, which a <see cref="SnapController"/> sets to settle it on a snap point.
/// </summary>
public sealed class Draggable : Behaviour, IPointerDraggable
{
    /// <summary>The drag-ended notification: called with the piece that was let go.</summary>
    public delegate void DragEndedDelegate(Draggable draggable);

    /// <summary>Called with this piece when the pointer lifts; set by a <see cref="SnapController"/>, may be empty.</summary>
    public DragEndedDelegate? dragEndedCallback;

    /// <summary>True between the press on the piece and the pointer's lift.</summary>
    public bool isDragged;

    /// <summary>The pointer in world units when the piece was grabbed.</summary>
    public Vector3 mouseDragStartPosition;

    /// <summary>The piece's local position when it was grabbed.</summary>
    public Vector3 spriteDragStartPosition;

    protected override void OnPointerDown(PointerEvent pointer)
    {
        isDragged = true;
        mouseDragStartPosition = PointerInWorld(pointer);
        spriteDragStartPosition = Transform.LocalPosition;
    }

    protected override void OnPointerDrag(PointerEvent pointer)
    {
        if (isDragged)
            Transform.LocalPosition = spriteDragStartPosition + (PointerInWorld(pointer) - mouseDragStartPosition);
    }

    protected override void OnPointerUp(PointerEvent pointer)
    {
        isDragged = false;
        dragEndedCallback?.Invoke(this);
    }

    // Through the main camera of this very frame, so a camera that follows the keeper carries the piece along.
    Vector3 PointerInWorld(PointerEvent pointer) =>
        Engine.MainCamera is { } camera ? CameraPoints.ScreenToWorld(camera, pointer.ScreenPosition, 0f) : new Vector3(pointer.WorldPosition, 0f);
}
