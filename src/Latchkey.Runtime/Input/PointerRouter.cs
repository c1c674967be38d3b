using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Runtime.Input;

/// <summary>
/// Hands the pointer to the interface first and otherwise to the topmost collider under it: down to that
/// collider's object, drag every frame while held, and up to the same object wherever the pointer is then.
/// Interface elements whose behaviours take pointer callbacks get the pointer the same way. Last, it says which
/// cursor the frame shows: the grab while a press on something draggable is held, the hand while the pointer
/// rests on something draggable (<see cref="IPointerDraggable"/>), else the arrow.
/// </summary>
internal sealed class PointerRouter
{
    readonly Engine _engine;
    readonly List<Collider> _hits = new();
    GameObject? _target;

    public PointerRouter(Engine engine) => _engine = engine;

    /// <summary>The object that got the pointer's down and will get its up.</summary>
    public GameObject? Target => _target;

    public void Dispatch()
    {
        var input = _engine.Input;
        GameObject? interfaceTarget = null;
        if (_target is null && _engine.Ui.DispatchPointer(out interfaceTarget))
        {
            input.Cursor = PointerCursor.Arrow;
            return;
        }

        if (input.PointerDown && _target is null)
        {
            _target = interfaceTarget ?? TopmostUnderPointer();
            if (_target is not null)
                Send(_target, PointerPhase.Down);
        }
        else if (input.PointerHeld && _target is not null)
        {
            Send(_target, PointerPhase.Drag);
        }

        if (!input.PointerHeld && _target is not null)
        {
            var target = _target;
            _target = null;
            Send(target, PointerPhase.Up);
        }

        input.Cursor = _target is not null
            ? (IsDraggable(_target) ? PointerCursor.Grab : PointerCursor.Arrow)
            : (TopmostUnderPointer() is { } hovered && IsDraggable(hovered) ? PointerCursor.Hand : PointerCursor.Arrow);
    }

    static bool IsDraggable(GameObject target)
    {
        if (target.IsDestroyed || !target.IsLive)
            return false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsParticipating: true } and IPointerDraggable)
                return true;
        return false;
    }

    GameObject? TopmostUnderPointer()
    {
        var camera = _engine.MainCamera;
        if (camera is null)
            return null;
        var world = camera.ScreenToWorld(_engine.Input.PointerPosition);
        _hits.Clear();
        _engine.Physics.OverlapPoint(world, LayerMask.Everything, _hits);
        GameObject? best = null;
        var bestZ = float.PositiveInfinity;
        foreach (var hit in _hits)
        {
            var z = hit.Transform.Position.Z;
            if (z < bestZ)
            {
                best = hit.GameObject;
                bestZ = z;
            }
        }
        _hits.Clear();
        return best;
    }

    void Send(GameObject target, PointerPhase phase)
    {
        if (target.IsDestroyed || !target.IsLive)
            return;
        var camera = _engine.MainCamera;
        var screen = _engine.Input.PointerPosition;
        var pointer = new PointerEvent(screen, camera?.ScreenToWorld(screen) ?? default);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.Callbacks.Has(BehaviourCallbacks.Pointer))
                continue;
            // The up goes to whoever got the down, even if it has since been switched off.
            if (phase != PointerPhase.Up && !behaviour.IsParticipating)
                continue;
            try
            {
                switch (phase)
                {
                    case PointerPhase.Down: behaviour.OnPointerDown(pointer); break;
                    case PointerPhase.Drag: behaviour.OnPointerDrag(pointer); break;
                    case PointerPhase.Up: behaviour.OnPointerUp(pointer); break;
                }
            }
            catch (Exception error) when (!_engine.RethrowExceptions)
            {
                _engine.Report(behaviour, "OnPointer" + phase, error);
            }
        }
    }

    enum PointerPhase
    {
        Down,
        Drag,
        Up,
    }
}
