using System.Numerics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Video;

/// <summary>
/// One picture of a frame, placed on the clip's stage (picture pixels, origin top left, y down) by its centre:
/// where it starts, how large and how opaque, and where it ends up by the end of the frame.
/// </summary>
public readonly struct VideoLayer
{
    /// <summary>A layer that moves, grows or fades from its start values to its end values over the frame.</summary>
    public VideoLayer(Sprite sprite, Vector2 position, float scale, float alpha, Vector2 endPosition, float endScale, float endAlpha, VideoEase ease)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Sprite = sprite;
        Position = position;
        Scale = scale;
        Alpha = alpha;
        EndPosition = endPosition;
        EndScale = endScale;
        EndAlpha = endAlpha;
        Ease = ease;
    }

    /// <summary>A layer that stands still.</summary>
    public VideoLayer(Sprite sprite, Vector2 position, float scale = 1f, float alpha = 1f)
        : this(sprite, position, scale, alpha, position, scale, alpha, VideoEase.Linear)
    {
    }

    /// <summary>The picture.</summary>
    public Sprite Sprite { get; }

    /// <summary>The picture's centre on the stage when the frame begins.</summary>
    public Vector2 Position { get; }

    /// <summary>Stage pixels per picture pixel when the frame begins.</summary>
    public float Scale { get; }

    /// <summary>Opacity (0..1) when the frame begins.</summary>
    public float Alpha { get; }

    /// <summary>The centre when the frame ends.</summary>
    public Vector2 EndPosition { get; }

    /// <summary>The scale when the frame ends.</summary>
    public float EndScale { get; }

    /// <summary>The opacity when the frame ends.</summary>
    public float EndAlpha { get; }

    /// <summary>How the motion runs.</summary>
    public VideoEase Ease { get; }

    /// <summary>Where the layer is at <paramref name="progress"/> (0 at the frame's start, 1 at its end).</summary>
    public void Sample(float progress, out Vector2 position, out float scale, out float alpha)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        if (Ease == VideoEase.Smooth)
            t = t * t * (3f - 2f * t);
        position = Vector2.Lerp(Position, EndPosition, t);
        scale = Scale + (EndScale - Scale) * t;
        alpha = Math.Clamp(Alpha + (EndAlpha - Alpha) * t, 0f, 1f);
    }
}
