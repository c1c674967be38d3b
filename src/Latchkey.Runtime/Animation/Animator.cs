using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Animation;

/// <summary>
/// Named bool, trigger and float parameters that choose the state shown. With a <see cref="Controller"/> the
/// animator plays its states: it writes the current frame into the object's sprite renderer (or interface image),
/// moves the object by the state's motion, calls the state's events and hooks, and follows the transitions.
/// Without one it is a plain store of parameters that behaviours share.
/// </summary>
public sealed class Animator : Component
{
    // By resolved id, so the frame's sets and the transitions' tests index arrays (names resolve once).
    readonly AnimatorParameterValues<bool> _bools = new();
    readonly AnimatorParameterValues<float> _floats = new();
    readonly AnimatorParameterValues<bool> _triggers = new();
    // Reused for every one-argument call so that events with an argument do not allocate.
    readonly object?[] _oneArgument = new object?[1];
    HashSet<string>? _warnedMethods;

    AnimatorController? _controller;
    AnimatorState? _state;
    float _stateTime;
    int _framesInState;
    int _frameShown = -1;
    // Bumped on every state change so that a call that changes the state stops the rest of the old state's work.
    int _stateVersion;
    // The state was set while the animator could not call behaviours; its entry calls run on the next advance.
    bool _entryCallsPending;
    bool _running;
    float _speed = 1f;
    Vector3 _entryPosition;
    float _entryRotation;
    Vector3 _entryScale = Vector3.One;

    /// <summary>The graph played, or null for a plain parameter store; changing it starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _controller = value;
            _state = null;
            // A hook that swaps the controller ends the work of the state that ran it.
            _stateVersion++;
            if (value is null)
                return;
            SeedDefaults(value);
            if (_running)
                EnterWithoutCalls(value.DefaultState);
        }
    }

    /// <summary>Overall playback multiplier: 1 normal, 0 frozen.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the animator's speed must be a finite number of at least 0");
            _speed = value;
        }
    }

    /// <summary>The name of the state playing, or the empty text when there is none.</summary>
    public string CurrentState => _state?.Name ?? "";

    /// <summary>The state playing, or null.</summary>
    public AnimatorState? State => _state;

    /// <summary>Seconds of clip time since the current state was entered (playback speed included).</summary>
    public float StateTime => _stateTime;

    /// <summary>True when the state named is playing.</summary>
    public bool IsInState(string name) => _state is { } state && state.Name == name;

    /// <summary>
    /// Switches to a state at once, from its start; nothing changes when it is already playing. An unknown
    /// state (or no controller) is logged and ignored.
    /// </summary>
    public void Play(string stateName)
    {
        if (_controller is null || !_controller.TryGetState(stateName, out var state))
        {
            Owner?.EngineOrNull?.Log.Warn(_controller is null
                ? $"animator on \"{Owner.Path}\" has no controller to play \"{stateName}\" with"
                : $"animator controller \"{_controller.Name}\" on \"{Owner.Path}\" has no state \"{stateName}\"");
            return;
        }
        if (ReferenceEquals(state, _state))
            return;
        if (_running)
            ChangeState(state);
        else
            EnterWithoutCalls(state);
    }

    // ---- parameters ----------------------------------------------------------------------------

    // The name overloads resolve the name at every call; code that sets a parameter every frame keeps its
    // AnimatorParameterId instead.

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetBool(AnimatorParameterId.Of(name), value);

    /// <summary>Sets a bool parameter by its resolved id.</summary>
    public void SetBool(AnimatorParameterId id, bool value) => _bools.Set(id, value);

    /// <summary>
    /// Makes room for a bool that behaviours share through this animator without its controller naming it (a gate's
    /// "Door Open"), so that its first set in play allocates nothing; it stays unset until then.
    /// </summary>
    public void ReserveBool(AnimatorParameterId id) => _bools.MakeRoomForOneMore(id);

    /// <summary>A bool parameter; false when never set.</summary>
    public bool GetBool(string name) => GetBool(AnimatorParameterId.Of(name));

    /// <summary>A bool parameter by its resolved id; false when never set.</summary>
    public bool GetBool(AnimatorParameterId id) => _bools.Get(id);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetFloat(AnimatorParameterId.Of(name), value);

    /// <summary>Sets a float parameter by its resolved id.</summary>
    public void SetFloat(AnimatorParameterId id, float value) => _floats.Set(id, value);

    /// <summary>A float parameter; 0 when never set.</summary>
    public float GetFloat(string name) => GetFloat(AnimatorParameterId.Of(name));

    /// <summary>A float parameter by its resolved id; 0 when never set.</summary>
    public float GetFloat(AnimatorParameterId id) => _floats.Get(id);

    /// <summary>Sets a trigger: it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(AnimatorParameterId.Of(name));

    /// <summary>Sets a trigger by its resolved id.</summary>
    public void SetTrigger(AnimatorParameterId id) => _triggers.Set(id, true);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => ResetTrigger(AnimatorParameterId.Of(name));

    /// <summary>Clears a trigger by its resolved id.</summary>
    public void ResetTrigger(AnimatorParameterId id) => _triggers.Unset(id);

    /// <summary>True while a trigger is set.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(AnimatorParameterId.Of(name));

    /// <summary>True while a trigger is set, by its resolved id.</summary>
    public bool IsTriggerSet(AnimatorParameterId id) => _triggers.IsSet(id);

    /// <summary>The bool parameters set so far (for dumps; a new copy at each call).</summary>
    public IReadOnlyDictionary<string, bool> Bools => _bools.ToDictionary();

    /// <summary>The float parameters set so far (for dumps; a new copy at each call).</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats.ToDictionary();

    // A controller's defaults apply only to parameters nobody has set yet. Its triggers have no default, but get
    // their room now, as the level loads, so that the first one pulled in play allocates nothing.
    void SeedDefaults(AnimatorController controller)
    {
        var parameters = controller.ParameterArray;
        var triggers = 0;
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if (parameter.Kind == AnimatorParameterKind.Bool)
                _bools.SetIfUnset(AnimatorParameterId.Of(parameter.Name), parameter.DefaultValue != 0f);
            else if (parameter.Kind == AnimatorParameterKind.Float)
                _floats.SetIfUnset(AnimatorParameterId.Of(parameter.Name), parameter.DefaultValue);
            else if (parameter.Kind == AnimatorParameterKind.Trigger)
                _triggers.MakeRoom(AnimatorParameterId.Of(parameter.Name), ++triggers);
        }
    }

    // ---- life ----------------------------------------------------------------------------------

    // A spawned effect with an animator (a twinkle) goes back to the spawn pool: it comes back with the controller,
    // the speed and the parameters it was built with, and no state until it is switched on again.
    AnimatorController? _builtController;
    float _builtSpeed = 1f;

    internal override bool SupportsRecycling => true;

    internal override void CaptureForRecycling()
    {
        _builtController = _controller;
        _builtSpeed = _speed;
        _bools.Capture();
        _floats.Capture();
        _triggers.Capture();
    }

    internal override void RestoreForRecycling()
    {
        if (_running)
        {
            _running = false;
            Owner?.EngineOrNull?.Animators.Unregister(this);
        }
        _controller = _builtController;
        _speed = _builtSpeed;
        _bools.Restore();
        _floats.Restore();
        _triggers.Restore();
        _state = null;
        _stateTime = 0f;
        _framesInState = 0;
        _frameShown = -1;
        _stateVersion++;
        _entryCallsPending = false;
        _entryPosition = default;
        _entryRotation = 0f;
        _entryScale = Vector3.One;
        _warnedMethods?.Clear();
    }

    protected internal override void OnActivated()
    {
        if (_running)
            return;
        _running = true;
        Engine.Animators.Register(this);
        if (_state is null && _controller is not null)
            EnterWithoutCalls(_controller.DefaultState);
    }

    protected internal override void OnDeactivated()
    {
        if (!_running)
            return;
        _running = false;
        Owner?.EngineOrNull?.Animators.Unregister(this);
    }

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>One frame: entry calls still owed, time, frame, motion, events, the stay hook, then the transitions.</summary>
    internal void Advance(float deltaTime)
    {
        if (_state is null)
            return;
        if (_entryCallsPending)
        {
            _entryCallsPending = false;
            var entered = _stateVersion;
            if (!RunEntryCalls(_state, entered) || !_running)
                return;
        }

        var state = _state;
        var version = _stateVersion;
        var rate = _speed;
        if (state.SpeedParameterId is { } speedParameter)
        {
            var parameter = GetFloat(speedParameter);
            rate *= (state.SignedSpeed ? parameter : MathF.Abs(parameter)) * state.SpeedScale;
        }
        var previous = _stateTime;
        var now = previous + deltaTime * rate;
        // A state that can run backwards keeps its clock within one play, so that turning round starts at once.
        if (state.SignedSpeed && !state.Loop)
            now = Math.Clamp(now, 0f, state.Length);
        _stateTime = now;
        _framesInState++;

        ShowFrame(state.FrameAt(now));
        ApplyMotion(state, previous, now);
        if (!FireEvents(state, previous, now, version))
            return;
        if (state.OnStay is { } stay)
        {
            Call(stay, null, state);
            if (version != _stateVersion || !_running)
                return;
        }
        if (FindTransition() is { } transition)
        {
            ConsumeTriggers(transition);
            ChangeState(transition.To);
        }
    }

    AnimatorTransition? FindTransition()
    {
        var transitions = _controller!.TransitionArray;
        for (var i = 0; i < transitions.Length; i++)
        {
            var transition = transitions[i];
            if (transition.From is null ? ReferenceEquals(transition.To, _state) : !ReferenceEquals(transition.From, _state))
                continue;
            if (transition.HasExitTime && !HasPlayedOnce())
                continue;
            var conditions = transition.ConditionArray;
            var met = true;
            for (var c = 0; c < conditions.Length && met; c++)
                met = conditions[c].IsMet(this);
            if (met)
                return transition;
        }
        return null;
    }

    // A still state counts as played once it has been shown for a frame.
    bool HasPlayedOnce() => _framesInState > 0 && _stateTime >= _state!.Length;

    void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.ConditionArray;
        for (var c = 0; c < conditions.Length; c++)
            if (conditions[c].Mode == AnimatorConditionMode.Trigger)
                _triggers.Unset(conditions[c].ParameterId);
    }

    void ChangeState(AnimatorState next)
    {
        var previous = _state;
        EnterWithoutCalls(next, callsPending: false);
        var version = _stateVersion;
        if (previous?.OnExit is { } exit)
        {
            Call(exit, null, previous);
            if (version != _stateVersion || !_running)
                return;
        }
        RunEntryCalls(next, version);
    }

    // Sets the state and shows its first frame and pose at once. Entering on activation defers the calls into
    // behaviours to the next advance, when the object's behaviours have woken.
    void EnterWithoutCalls(AnimatorState state, bool callsPending = true)
    {
        _state = state;
        _stateVersion++;
        _stateTime = 0f;
        _framesInState = 0;
        _frameShown = -1;
        _entryCallsPending = callsPending;
        if (state.Motion is not null && Owner is { } owner)
        {
            _entryPosition = owner.Transform.LocalPosition;
            _entryRotation = owner.Transform.LocalRotation;
            _entryScale = owner.Transform.LocalScale;
        }
        ShowFrame(state.FrameAt(0f));
        ApplyMotion(state, -1f, 0f);
    }

    // The enter hook, then the events at time 0; false when a call moved the animator on.
    bool RunEntryCalls(AnimatorState state, int version)
    {
        if (state.OnEnter is { } enter)
        {
            Call(enter, null, state);
            if (version != _stateVersion || !_running)
                return false;
        }
        var events = state.EventArray;
        for (var i = 0; i < events.Length && events[i].Time <= 0f; i++)
        {
            Call(events[i].Method, events[i], state);
            if (version != _stateVersion || !_running)
                return false;
        }
        return true;
    }

    void ShowFrame(int index)
    {
        if (index < 0 || index == _frameShown || Owner is not { } owner)
            return;
        _frameShown = index;
        var sprite = _state!.FrameArray[index];
        if (owner.GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Sprite = sprite;
        else if (owner.GetComponent<UI.Image>() is { } image)
            image.Sprite = sprite;
    }

    void ApplyMotion(AnimatorState state, float previous, float now)
    {
        if (state.Motion is not { } motion || Owner is not { } owner)
            return;
        var duration = motion.Duration;
        float time;
        if (state.Loop && duration > 0f)
        {
            time = ((now % duration) + duration) % duration;
        }
        else
        {
            // Past the end the final pose has been applied; leave the object to the game from then on (until a
            // signed speed turns the state round).
            if (previous >= duration && now >= duration)
                return;
            time = MathF.Min(now, duration);
        }
        var transform = owner.Transform;
        if (motion.PositionKeys.Length > 0)
        {
            var offset = AnimatorMotion.Sample(motion.PositionKeys, time);
            transform.LocalPosition = _entryPosition + new Vector3(offset, 0f);
        }
        if (motion.RotationKeys.Length > 0)
            transform.LocalRotation = _entryRotation + AnimatorMotion.Sample(motion.RotationKeys, time).X;
        if (motion.ScaleKeys.Length > 0)
        {
            var factor = AnimatorMotion.Sample(motion.ScaleKeys, time);
            transform.LocalScale = _entryScale * new Vector3(factor, 1f);
        }
    }

    // Every event whose time lies in (previous, now], each loop it was passed in, in time order; false when a call moved the animator on.
    bool FireEvents(AnimatorState state, float previous, float now, int version)
    {
        var events = state.EventArray;
        if (events.Length == 0 || now <= previous)
            return true;
        var length = state.Length;
        var looping = state.Loop && length > 1e-4f;
        var firstCycle = looping ? (int)MathF.Floor(previous / length) : 0;
        var lastCycle = looping ? (int)MathF.Floor(now / length) : 0;
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            var start = cycle * length;
            for (var i = 0; i < events.Length; i++)
            {
                var at = start + events[i].Time;
                if (at <= previous || at > now)
                    continue;
                Call(events[i].Method, events[i], state);
                if (version != _stateVersion || !_running)
                    return false;
            }
        }
        return true;
    }

    /// <summary>Calls a method on every enabled behaviour of the object that has it; warns once when none has.</summary>
    void Call(string method, AnimationEvent? animationEvent, AnimatorState state)
    {
        if (Owner is not { EngineOrNull: { } engine } owner)
            return;
        var argument = animationEvent?.Argument;
        var argumentType = argument?.GetType();
        var found = false;
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsParticipating: true } behaviour || behaviour.IsDestroyed)
                continue;
            var info = BehaviourMethods.Find(behaviour.GetType(), method, argumentType, out var parameterType);
            if (info is null)
                continue;
            found = true;
            if (argument is null)
            {
                engine.Invoke(behaviour, info, null);
                continue;
            }
            _oneArgument[0] = animationEvent!.ArgumentFor(parameterType!);
            engine.Invoke(behaviour, info, _oneArgument);
            _oneArgument[0] = null;
        }
        if (!found && (_warnedMethods ??= new HashSet<string>(StringComparer.Ordinal)).Add(method))
            engine.Log.Warn($"no behaviour on \"{owner.Path}\" has a public method {method}{(argument is null ? "()" : "(" + argumentType!.Name + ")")} for state \"{state.Name}\" of animator controller \"{_controller?.Name}\"");
    }
}
