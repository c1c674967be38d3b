using System.Collections.Concurrent;
using System.Reflection;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timing;

/// <summary>Calls behaviours' own methods by name after a delay in game time, once or repeating.</summary>
public sealed class DelayedCallScheduler
{
    const double Tolerance = 1e-6;
    // Each method called by name gets a compiled call once, so that a delayed call neither goes through
    // reflection's invoker (which allocates while it warms up) nor allocates when it is made.
    static readonly ConcurrentDictionary<(Type, string), DelayedMethod?> Methods = new();

    readonly Engine _engine;
    readonly GameTime _time;
    readonly List<DelayedCall> _calls = new();
    readonly List<(DelayedCall Call, int Life)> _due = new();
    // Calls done or cancelled, kept for the next ones scheduled, so that a running level's delayed calls allocate nothing.
    readonly Stack<DelayedCall> _free = new();

    internal DelayedCallScheduler(Engine engine)
    {
        _engine = engine;
        _time = engine.Time;
    }

    internal void Schedule(Behaviour owner, string methodName, float delay, float rate)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => DelayedMethod.Find(key.Item1, key.Item2));
        if (method is null)
        {
            _engine.Log.Warn($"{owner.GetType().Name} has no method {methodName}() to call later");
            return;
        }
        var call = _free.Count > 0 ? _free.Pop() : new DelayedCall();
        call.Begin(owner, methodName, method, _time.Time + delay, rate);
        _calls.Add(call);
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var call = _calls[i];
            if (call.Owner == owner && (methodName is null || call.MethodName == methodName))
            {
                _calls.RemoveAt(i);
                Release(call);
            }
        }
    }

    void Release(DelayedCall call)
    {
        call.Finish();
        _free.Push(call);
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
                _due.Add((call, call.Life));
        foreach (var (call, life) in _due)
        {
            // Cancelled by an earlier call of this frame (and perhaps already reused for a call scheduled since).
            if (call.Life != life || !call.IsScheduled)
                continue;
            var owner = call.Owner;
            var method = call.Method;
            if (call.Rate > 0f)
            {
                call.DueAt += call.Rate;
            }
            else
            {
                _calls.Remove(call);
                Release(call);
            }
            // A call that throws is logged like a callback; a repeating one stays scheduled, as Update would.
            if (owner.IsParticipating)
                Call(owner, method);
        }
        _due.Clear();
    }

    void Call(Behaviour owner, DelayedMethod method)
    {
        try
        {
            method.Call(owner);
        }
        catch (Exception error) when (!_engine.RethrowExceptions)
        {
            _engine.Report(owner, method.Method.Name, error);
        }
    }

    sealed class DelayedMethod
    {
        DelayedMethod(MethodInfo method, Action<object, object?[]?> call)
        {
            Method = method;
            _call = call;
        }

        readonly Action<object, object?[]?> _call;

        public MethodInfo Method { get; }

        public void Call(Behaviour owner) => _call(owner, null);

        public static DelayedMethod? Find(Type type, string name)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is not null && CompiledCalls.Of(method) is { } call ? new DelayedMethod(method, call) : null;
        }
    }

    sealed class DelayedCall
    {
        public Behaviour Owner { get; private set; } = null!;
        public string MethodName { get; private set; } = "";
        public DelayedMethod Method { get; private set; } = null!;
        public double DueAt { get; set; }
        public float Rate { get; private set; }
        public bool IsScheduled { get; private set; }

        /// <summary>Counts the uses of this call, so that one cancelled in a walk is not taken for the next.</summary>
        public int Life { get; private set; }

        public void Begin(Behaviour owner, string methodName, DelayedMethod method, double dueAt, float rate)
        {
            Life++;
            Owner = owner;
            MethodName = methodName;
            Method = method;
            DueAt = dueAt;
            Rate = rate;
            IsScheduled = true;
        }

        public void Finish()
        {
            IsScheduled = false;
            Owner = null!;
        }
    }
}
