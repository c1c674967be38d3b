using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Video;

/// <summary>
/// One shot of a clip: how long it lasts, the colour behind it, its pictures, a line of caption and a sound that
/// starts with it. <see cref="FadeIn"/> and <see cref="FadeOut"/> bring pictures and caption up from and down to
/// the background at its edges.
/// </summary>
public sealed class VideoFrame
{
    readonly VideoLayer[] _layers;

    /// <summary>A frame of <paramref name="duration"/> seconds (more than 0); fades must fit inside it.</summary>
    public VideoFrame(
        float duration,
        Color background,
        IReadOnlyList<VideoLayer>? layers = null,
        string? caption = null,
        AudioClip? sound = null,
        float fadeIn = 0f,
        float fadeOut = 0f)
    {
        if (!float.IsFinite(duration) || duration <= 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a frame lasts more than 0 seconds");
        if (!float.IsFinite(fadeIn) || !float.IsFinite(fadeOut) || fadeIn < 0f || fadeOut < 0f || fadeIn + fadeOut > duration + 1e-5f)
            throw new ArgumentOutOfRangeException(nameof(fadeIn), "the fades are at least 0 and together no longer than the frame");
        Duration = duration;
        Background = background;
        _layers = layers is null ? [] : [.. layers];
        Caption = string.IsNullOrEmpty(caption) ? null : caption;
        Sound = sound;
        FadeIn = fadeIn;
        FadeOut = fadeOut;
    }

    /// <summary>Seconds the frame is shown.</summary>
    public float Duration { get; }

    /// <summary>The colour filling the player's rectangle behind the pictures.</summary>
    public Color Background { get; }

    /// <summary>The pictures, drawn first to last (later ones on top).</summary>
    public IReadOnlyList<VideoLayer> Layers => _layers;

    /// <summary>The line shown under the pictures, or null for none.</summary>
    public string? Caption { get; }

    /// <summary>The sound started when the frame begins, or null.</summary>
    public AudioClip? Sound { get; }

    /// <summary>Seconds over which pictures and caption come up at the start.</summary>
    public float FadeIn { get; }

    /// <summary>Seconds over which they go down at the end.</summary>
    public float FadeOut { get; }

    // The player walks the array itself, so that reading a layer costs no interface call.
    internal VideoLayer[] LayerArray => _layers;

    /// <summary>How visible pictures and caption are <paramref name="elapsed"/> seconds into the frame (0..1).</summary>
    public float VisibilityAt(float elapsed)
    {
        var visibility = 1f;
        if (FadeIn > 0f && elapsed < FadeIn)
            visibility = MathF.Max(0f, elapsed / FadeIn);
        var left = Duration - elapsed;
        if (FadeOut > 0f && left < FadeOut)
            visibility = MathF.Min(visibility, MathF.Max(0f, left / FadeOut));
        return visibility;
    }
}
