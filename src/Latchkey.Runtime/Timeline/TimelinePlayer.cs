using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Timeline;

/// <summary>
/// Plays a scripted sequence over time: the moves, activations and animator writes listed as tracks beside it on
/// the same object (<see cref="TimelineMove"/>, <see cref="TimelineActivation"/>, <see cref="TimelineAnimatorWrite"/>).
/// Every frame the playhead advances by the frame's game time × <see cref="Speed"/>, the root playback speed, and
/// each track is told where it stands. Speed 0 freezes the timeline where it is (nothing is written); setting it
/// back goes on from that point. A negative speed plays it backwards.
/// <code>
/// - name: Bridge Timeline
///   components:
///     - TimelinePlayer: { Duration: 4, Wrap: Hold }
///     - TimelineMove: { Target: Bridge, Times: [0, 4], Positions: [[-3, 0, 0], [3, 0, 0]] }
///     - TimelineActivation: { Target: Lamp, From: 4, To: 5 }
///     - TimelineAnimatorWrite: { Target: Bridge, At: 4, Kind: Bool, Parameter: Out, Value: true }
/// </code>
/// At start the tracks are placed at the starting time (moves and activations take that pose), so the first
/// frame already shows the timeline's own picture.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    float _speed = 1f;
    float _duration;
    float _time;
    TimelineTrack[] _tracks = [];

    /// <summary>The timeline's length, seconds.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a timeline's duration is a finite number of seconds, 0 or more");
            _duration = value;
            _time = Math.Clamp(_time, 0f, value);
        }
    }

    /// <summary>What happens at the ends.</summary>
    public TimelineWrap Wrap { get; set; } = TimelineWrap.Hold;

    /// <summary>
    /// The root playback speed: timeline seconds per second of game time. 1 plays, 0 freezes the timeline where it
    /// stands, negative plays it backwards. Read and set freely; the next frame plays at the new speed.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a playback speed is a finite number");
            _speed = value;
        }
    }

    /// <summary>Where the playhead stands, timeline seconds; setting it puts the tracks there without playing the way.</summary>
    public float CurrentTime
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a timeline time is a finite number of seconds");
            _time = Wrapped(value);
            if (Started)
                PlaceTracks();
        }
    }

    /// <summary>True when a holding timeline has reached the end it is playing towards.</summary>
    public bool IsAtEnd => Wrap == TimelineWrap.Hold && (_speed >= 0f ? _time >= _duration : _time <= 0f);

    /// <summary>The tracks played, in the order of the object's components (filled when the player wakes).</summary>
    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    protected internal override void Awake()
    {
        var found = new List<TimelineTrack>();
        GameObject.GetComponents(found);
        _tracks = found.ToArray();
    }

    protected internal override void Start() => PlaceTracks();

    protected internal override void Update()
    {
        if (_speed != 0f)
            Advance(Time.DeltaTime * _speed);
    }

    /// <summary>Plays <paramref name="seconds"/> of timeline time at once (negative: backwards), as a frame would.</summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a timeline advance is a finite number of seconds");
        if (seconds == 0f || _duration <= 0f)
            return;
        var from = _time;
        float passed;
        if (Wrap == TimelineWrap.Loop)
        {
            passed = seconds;
            _time = Wrapped(from + seconds);
        }
        else
        {
            _time = Math.Clamp(from + seconds, 0f, _duration);
            passed = _time - from;
            if (passed == 0f)
                return;
        }
        for (var i = 0; i < _tracks.Length; i++)
            if (!_tracks[i].IsDestroyed)
                _tracks[i].Played(this, from, _time, passed);
    }

    /// <summary>
    /// How many times the playhead ran over <paramref name="at"/> in its last move from <paramref name="from"/> by
    /// <paramref name="passed"/> (unwrapped): forwards it counts arrivals from before, backwards arrivals from after;
    /// a looping timeline counts each round.
    /// </summary>
    public int Passes(float at, float from, float passed)
    {
        if (passed == 0f)
            return 0;
        var end = from + passed;
        if (Wrap != TimelineWrap.Loop || _duration <= 0f)
            return passed > 0f ? (at > from && at <= end ? 1 : 0) : (at >= end && at < from ? 1 : 0);
        // Occurrences at + k·duration inside the travelled span, counted by whole rounds from the key.
        if (passed > 0f)
            return (int)(MathF.Floor((end - at) / _duration) - MathF.Floor((from - at) / _duration));
        return (int)(MathF.Ceiling((from - at) / _duration) - MathF.Ceiling((end - at) / _duration));
    }

    void PlaceTracks()
    {
        for (var i = 0; i < _tracks.Length; i++)
            if (!_tracks[i].IsDestroyed)
                _tracks[i].Placed(_time);
    }

    float Wrapped(float time)
    {
        if (Wrap != TimelineWrap.Loop)
            return Math.Clamp(time, 0f, _duration);
        if (_duration <= 0f)
            return 0f;
        var wrapped = time % _duration;
        return wrapped < 0f ? wrapped + _duration : wrapped;
    }
}
