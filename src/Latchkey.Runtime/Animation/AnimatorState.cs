using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Animation;

/// <summary>
/// One state of a controller: the frames it shows, how fast, whether it loops, an optional motion of the object,
/// timed events and the methods called on entering, staying in and leaving it.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>Creates a state; events must be in time order.</summary>
    public AnimatorState(
        string name,
        IReadOnlyList<Sprite> frames,
        float framesPerSecond,
        bool loop,
        float clipLength,
        string? speedParameter = null,
        float speedScale = 1f,
        AnimatorMotion? motion = null,
        IReadOnlyList<AnimationEvent>? events = null,
        string? onEnter = null,
        string? onStay = null,
        string? onExit = null,
        bool signedSpeed = false)
    {
        Name = name;
        FrameArray = frames.ToArray();
        FramesPerSecond = framesPerSecond;
        Loop = loop;
        SpeedParameter = speedParameter;
        SpeedParameterId = speedParameter is null ? null : AnimatorParameterId.Of(speedParameter);
        SpeedScale = speedScale;
        SignedSpeed = signedSpeed;
        Motion = motion;
        EventArray = events?.ToArray() ?? [];
        OnEnter = onEnter;
        OnStay = onStay;
        OnExit = onExit;
        Length = MathF.Max(clipLength, motion?.Duration ?? 0f);
    }

    /// <summary>The state's name in its controller.</summary>
    public string Name { get; }

    /// <summary>The sprites shown in turn; empty when the state leaves the sprite alone.</summary>
    public IReadOnlyList<Sprite> Frames => FrameArray;

    /// <summary>Frames shown per second at normal speed.</summary>
    public float FramesPerSecond { get; }

    /// <summary>Starts over after the last frame (and motion) instead of holding it.</summary>
    public bool Loop { get; }

    /// <summary>The float parameter whose magnitude scales the playback speed, or null for a steady speed.</summary>
    public string? SpeedParameter { get; }

    /// <summary>The speed parameter's resolved id, or null.</summary>
    public AnimatorParameterId? SpeedParameterId { get; }

    /// <summary>Multiplies the speed parameter.</summary>
    public float SpeedScale { get; }

    /// <summary>
    /// The speed parameter keeps its sign: below 0 the state plays backwards (a trap that slides back in), down
    /// to its start where a held state waits, or round again where a looping one wraps.
    /// </summary>
    public bool SignedSpeed { get; }

    /// <summary>How the object moves while the state plays, or null.</summary>
    public AnimatorMotion? Motion { get; }

    /// <summary>The timed calls, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    /// <summary>Method called on entering the state, or null.</summary>
    public string? OnEnter { get; }

    /// <summary>Method called every frame while in the state, or null.</summary>
    public string? OnStay { get; }

    /// <summary>Method called on leaving the state, or null.</summary>
    public string? OnExit { get; }

    /// <summary>Seconds one play takes: the longer of the frames and the motion (0 for a single still sprite).</summary>
    public float Length { get; }

    internal Sprite[] FrameArray { get; }
    internal AnimationEvent[] EventArray { get; }

    /// <summary>The frame shown at a time in the state, or −1 when the state has no frames.</summary>
    internal int FrameAt(float time)
    {
        var count = FrameArray.Length;
        if (count <= 1)
            return count - 1;
        // The small nudge keeps a time that lands on a frame boundary from rounding down to the frame before.
        var index = (int)MathF.Floor(time * FramesPerSecond + 1e-4f);
        return Loop ? ((index % count) + count) % count : Math.Clamp(index, 0, count - 1);
    }

    public override string ToString() => $"AnimatorState({Name})";
}
