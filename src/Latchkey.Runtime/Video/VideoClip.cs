using System.Numerics;

namespace Latchkey.Runtime.Video;

/// <summary>
/// A scripted video: frames shown one after another on a stage of <see cref="StageSize"/> picture pixels, which
/// the player scales up by a whole number to fill its rectangle, so that pixel art stays crisp.
/// </summary>
public sealed class VideoClip
{
    /// <summary>The stage size when a clip does not give one: 16:9 at a size pixel art is drawn for.</summary>
    public static readonly Vector2 DefaultStageSize = new(160f, 90f);

    readonly VideoFrame[] _frames;
    readonly float[] _starts;

    /// <summary>A clip of at least one frame.</summary>
    public VideoClip(string name, Vector2 stageSize, IReadOnlyList<VideoFrame> frames)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (!(stageSize.X >= 1f && stageSize.Y >= 1f && float.IsFinite(stageSize.X) && float.IsFinite(stageSize.Y)))
            throw new ArgumentOutOfRangeException(nameof(stageSize), stageSize, "the stage is at least one pixel each way");
        if (frames.Count == 0)
            throw new ArgumentException("a clip has at least one frame", nameof(frames));
        Name = name;
        StageSize = stageSize;
        _frames = [.. frames];
        _starts = new float[_frames.Length];
        var start = 0f;
        for (var i = 0; i < _frames.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(_frames[i], nameof(frames));
            _starts[i] = start;
            start += _frames[i].Duration;
            MaxLayers = Math.Max(MaxLayers, _frames[i].Layers.Count);
        }
        Length = start;
    }

    /// <summary>The name the game plays the clip by (its file's name).</summary>
    public string Name { get; }

    /// <summary>Width and height of the stage in picture pixels.</summary>
    public Vector2 StageSize { get; }

    /// <summary>The frames in playing order.</summary>
    public IReadOnlyList<VideoFrame> Frames => _frames;

    /// <summary>Seconds from the first frame's start to the last one's end.</summary>
    public float Length { get; }

    /// <summary>The most pictures any frame shows at once.</summary>
    public int MaxLayers { get; }

    internal VideoFrame[] FrameArray => _frames;

    /// <summary>Seconds from the clip's start to the start of frame <paramref name="index"/>.</summary>
    public float StartOf(int index) => _starts[index];

    public override string ToString() => $"VideoClip({Name}, {_frames.Length} frames, {Length:0.##} s)";
}
