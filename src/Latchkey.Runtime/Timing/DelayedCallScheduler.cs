using System.Collections.Concurrent;
using System.Reflection;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timing;

/// <summary>Calls behaviours' own methods by name after a delay in game time, once or repeating.</summary>
public sealed class DelayedCallScheduler
{
    const double Tolerance = 1e-6;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    readonly Engine _engine;
    readonly GameTime _time;
    readonly List<DelayedCall> _calls = new();
    readonly List<DelayedCall> _due = new();

    internal DelayedCallScheduler(Engine engine)
    {
        _engine = engine;
        _time = engine.Time;
    }

    internal void Schedule(Behaviour owner, string methodName, float delay, float rate)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            _engine.Log.Warn($"{owner.GetType().Name} has no method {methodName}() to call later");
            return;
        }
        _calls.Add(new DelayedCall(owner, methodName, method, _time.Time + delay, rate));
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i].Owner == owner && (methodName is null || _calls[i].MethodName == methodName))
                _calls.RemoveAt(i);
    }

    internal bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var call in _calls)
            if (call.Owner == owner && (methodName is null || call.MethodName == methodName))
                return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        _due.Clear();
        foreach (var call in _calls)
            if (_time.Time + Tolerance >= call.DueAt)
                _due.Add(call);
        foreach (var call in _due)
        {
            if (!_calls.Contains(call))
                continue; // cancelled by an earlier call of this frame
            if (call.Rate > 0f)
                call.DueAt += call.Rate;
            else
                _calls.Remove(call);
            // A call that throws is logged like a callback; a repeating one stays scheduled, as Update would.
            if (call.Owner.IsParticipating)
                _engine.Invoke(call.Owner, call.Method, null);
        }
        _due.Clear();
    }

    sealed class DelayedCall
    {
        public DelayedCall(Behaviour owner, string methodName, MethodInfo method, double dueAt, float rate)
        {
            Owner = owner;
            MethodName = methodName;
            Method = method;
            DueAt = dueAt;
            Rate = rate;
        }

        public Behaviour Owner { get; }
        public string MethodName { get; }
        public MethodInfo Method { get; }
        public double DueAt { get; set; }
        public float Rate { get; }
    }
}
