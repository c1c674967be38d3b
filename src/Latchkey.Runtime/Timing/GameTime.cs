namespace Latchkey.Runtime.Timing;

/// <summary>
/// The clocks of the game. Frame time is real time times the time scale, at most <see cref="MaxFrameTime"/>;
/// inside a physics step <see cref="DeltaTime"/> is the fixed step, so step code can use it too.
/// </summary>
public sealed class GameTime
{
    /// <summary>The physics step in seconds of scaled time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The most game time one frame may advance (and catch up in physics).</summary>
    public const float MaxFrameTime = 0.333f;

    float _timeScale = 1f;

    /// <summary>Seconds of scaled time this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDeltaTime;

    /// <summary>Seconds of scaled time this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of real time this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step (0.02 s).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>How fast game time runs: 1 normal, 0 frozen (the pause menu).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite number of at least 0");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the game started, kept in double so that long runs stay exact enough.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the game started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; the frame being run has this number (counting from 0).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while a physics step runs.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta) => BeginFrame(realDelta, gameTimeRuns: true);

    /// <summary>
    /// Starts a frame; without <paramref name="gameTimeRuns"/> only real time passes (the game waits behind a
    /// full-screen advertisement), whatever the time scale.
    /// </summary>
    internal void BeginFrame(float realDelta, bool gameTimeRuns)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = gameTimeRuns ? MathF.Min(realDelta * _timeScale, MaxFrameTime) : 0f;
        Time += FrameDeltaTime;
        UnscaledTime += realDelta;
    }

    internal void EndFrame() => FrameCount++;
}
