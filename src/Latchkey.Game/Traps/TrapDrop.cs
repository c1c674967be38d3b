using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Traps;

/// <summary>
/// Hooks for an animator state of a dropping trap (content/animators: <c>onEnter: OnStateEnter</c> and the
/// like): each writes one log line naming the animator, the state and the layer, so a trap's timing can be
/// read from the log. Controllers here have one layer, 0.
/// </summary>
public sealed class TrapDrop : Behaviour
{
    // The line is the same for every hook and every frame of one state: built once per state, so a stay hook
    // that logs every frame builds no text.
    AnimatorState? _lineState;
    string _line = "";

    /// <summary>Called on entering the state.</summary>
    public void OnStateEnter() => WriteLine();

    /// <summary>Called every frame in the state.</summary>
    public void OnStateUpdate() => WriteLine();

    /// <summary>Called on leaving the state; the animator has moved on by then, so the line is the left state's.</summary>
    public void OnStateExit()
    {
        if (_lineState is null)
            WriteLine();
        else
            Log(_line);
    }

    void WriteLine()
    {
        if (GetComponent<Animator>() is not { State: { } state } animator)
            return;
        if (!ReferenceEquals(state, _lineState))
        {
            _lineState = state;
            _line = $"animator : Animator({GameObject.Path}, {animator.Controller}), State : {state}, layer : 0";
        }
        Log(_line);
    }
}
