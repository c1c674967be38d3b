using System.Runtime.CompilerServices;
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
            _line = LineFor(GameObject, animator.Controller, state);
        }
        Log(_line);
    }

    // A trap that joins its level switched off wakes, and logs, in play. The lines are kept from one load of the
    // level to the next with their state (the controllers and their states live as long as the game's content), so
    // that a trap's second play builds none; the kept lines are as many as the traps' states in the scenes played.
    static readonly ConditionalWeakTable<AnimatorState, List<KeptLine>> KeptLines = new();

    readonly record struct KeptLine(string Path, AnimatorController? Controller, string Line);

    static string LineFor(GameObject trap, AnimatorController? controller, AnimatorState state)
    {
        var lines = KeptLines.GetValue(state, static _ => new List<KeptLine>(1));
        // Engines on several threads (tests) may share a state.
        lock (lines)
        {
            foreach (var kept in lines)
                if (ReferenceEquals(kept.Controller, controller) && IsPath(trap, kept.Path))
                    return kept.Line;
            var line = $"animator : Animator({trap.Path}, {controller}), State : {state}, layer : 0";
            lines.Add(new KeptLine(trap.Path, controller, line));
            return line;
        }
    }

    // Whether the object's path in its scene ("Parent/Child") is the text given, read without building it.
    static bool IsPath(GameObject node, string path)
    {
        var end = path.Length;
        for (var current = node; ; current = current.Parent)
        {
            var name = current.Name;
            var start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(path, start, name, 0, name.Length) != 0)
                return false;
            if (current.Parent is null)
                return start == 0;
            if (start == 0 || path[start - 1] != '/')
                return false;
            end = start - 1;
        }
    }
}
