/*
 * Turns YAML text into VideoClip objects, looking up sprite names in an atlas and sound names in a
 * list of clips, and throws a ContentException at the first mistake it finds. Both public entry
 * points index the sounds by name and meet in Read, which checks the top level and passes each
 * frame to ReadFrame, which passes each layer to ReadLayer. Stage size and background colour are
 * settled before the frames, since frames and layers fall back on them. The field path grows on
 * the way down, as in frames[2].layers[0].scale, so it must be passed along with the node.
 */
using System.Numerics;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Video;

// A clip file holds an optional stage size [w, h] in picture pixels (default 160 x 90), an optional background
// colour for every frame, and frames. A frame has a duration in seconds and optionally a background, either a
// picture (one sprite, centred, scaled up by the largest whole number that fits the stage) or layers, a caption,
// a sound (a clip name) and fadeIn / fadeOut seconds. A layer has a sprite, a position (its centre on the stage,
// default the middle), a scale (default 1), an alpha (default 1), and an optional motion giving the position,
// scale and alpha it reaches by the frame's end, with ease: linear or smooth.

/// <summary>Reads scripted videos from content/videos/NAME.yaml; every fault names file, line and field.</summary>
public static class VideoClipLoader
{
    /// <summary>
    /// These four lists go to ContentYaml.CheckKeys, one for each kind of map, before that map's
    /// values are read. A key added to the reading code belongs in the matching list too.
    /// </summary>
    static readonly string[] FileKeys = ["size", "background", "frames"];
    static readonly string[] FrameKeys = ["duration", "background", "picture", "layers", "caption", "sound", "fadeIn", "fadeOut"];
    static readonly string[] LayerKeys = ["sprite", "position", "scale", "alpha", "motion"];
    static readonly string[] MotionKeys = ["position", "scale", "alpha", "ease"];

    /// <summary>Loads every *.yaml clip in a folder, in file-name order, each named after its file; a missing folder holds none.</summary>
    public static IReadOnlyList<VideoClip> LoadDirectory(string dir, TextureAtlas atlas, IReadOnlyList<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(clips);
        if (!Directory.Exists(dir))
            return [];
        // The path is made full and loses its trailing separator first, because GetFileName gives
        // an empty string for a path such as "content/videos/". Faults then name the file as
        // videos/intro.yaml.
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)));
        var files = Directory.GetFiles(dir, "*.yaml");
        // GetFiles promises no order, so the sort makes the result the same on each machine.
        // Ordinal order puts capitals first: B.yaml comes before a.yaml.
        Array.Sort(files, StringComparer.Ordinal);
        var sounds = SoundsByName(clips);
        var videos = new List<VideoClip>(files.Length);
        foreach (var path in files)
        {
            // The reader is scoped to one turn of the loop, so each file is closed before the next
            // opens, also when Read throws. One bad file ends the whole load and no partial list
            // is returned.
            using var reader = new StreamReader(path);
            videos.Add(Read(reader, $"{folder}/{Path.GetFileName(path)}", Path.GetFileNameWithoutExtension(path), atlas, sounds));
        }
        return videos;
    }

    /// <summary>Loads one clip from text; <paramref name="file"/> is how faults name it.</summary>
    public static VideoClip Parse(string yaml, string file, string name, TextureAtlas atlas, IReadOnlyList<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(clips);
        return Read(new StringReader(yaml), file, name, atlas, SoundsByName(clips));
    }

    /// <summary>
    /// Names are matched with case. When two clips share a name the later one in the list wins,
    /// where Add would throw.
    /// </summary>
    static Dictionary<string, AudioClip> SoundsByName(IReadOnlyList<AudioClip> clips)
    {
        var sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in clips)
            sounds[clip.Name] = clip;
        return sounds;
    }

    static VideoClip Read(TextReader reader, string file, string name, TextureAtlas atlas, Dictionary<string, AudioClip> sounds)
    {
        var rootNode = ContentYaml.Parse(reader, file) ?? throw new ContentException(file, 0, "frames", "the file is empty");
        if (rootNode is not YamlMappingNode root)
            throw new ContentException(file, ContentYaml.Line(rootNode), "frames", "a clip is a map with frames (and optionally size and background)");
        ContentYaml.CheckKeys(root, file, "", FileKeys);

        var stage = VideoClip.DefaultStageSize;
        if (ContentYaml.Child(root, "size") is { } sizeNode)
        {
            stage = ContentYaml.Vector2(sizeNode, file, "size");
            // Comparing with the floor rejects fractions: 160.5 has the floor 160 and faults.
            // Whole sizes matter to FittingScale, which counts in picture pixels.
            if (stage.X < 1f || stage.Y < 1f || stage.X != MathF.Floor(stage.X) || stage.Y != MathF.Floor(stage.Y))
                throw new ContentException(file, ContentYaml.Line(sizeNode), "size", "the stage is whole picture pixels, at least 1 each way");
        }
        var background = ContentYaml.Child(root, "background") is { } backgroundNode ? ContentYaml.Colour(backgroundNode, file, "background") : Color.Black;

        // One pattern turns away a missing key, a value that is no list and an empty list. The
        // VideoClip constructor refuses an empty list as well, but could not tell the line. With
        // the key missing, the root's line stands in.
        if (ContentYaml.Child(root, "frames") is not YamlSequenceNode { Children.Count: > 0 } list)
            throw new ContentException(file, ContentYaml.Line(ContentYaml.Child(root, "frames") ?? root), "frames", "needs a list of at least one frame");
        var frames = new List<VideoFrame>(list.Children.Count);
        for (var i = 0; i < list.Children.Count; i++)
            frames.Add(ReadFrame(list.Children[i], file, $"frames[{i}]", stage, background, atlas, sounds));
        return new VideoClip(name, stage, frames);
    }

    /// <summary>
    /// Builds one frame, with the clip's background colour where the frame gives none. A picture is
    /// turned into a single layer, so the finished frame knows only layers; with neither picture
    /// nor layers the list stays empty and only the background is left.
    /// </summary>
    static VideoFrame ReadFrame(YamlNode node, string file, string field, Vector2 stage, Color clipBackground, TextureAtlas atlas, Dictionary<string, AudioClip> sounds)
    {
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), field, "a frame is a map such as { duration: 2, picture: tower, caption: \"...\" }");
        ContentYaml.CheckKeys(map, file, field, FrameKeys);

        var durationNode = ContentYaml.Child(map, "duration") ?? throw new ContentException(file, ContentYaml.Line(map), $"{field}.duration", "a frame needs a duration in seconds");
        var duration = ContentYaml.Number(durationNode, file, $"{field}.duration");
        // A frame of zero length would start at the same moment as the one after it, since the
        // clip adds up durations to get its start times.
        if (duration <= 0f)
            throw new ContentException(file, ContentYaml.Line(durationNode), $"{field}.duration", "must be more than 0 seconds");

        var background = ContentYaml.Child(map, "background") is { } backgroundNode ? ContentYaml.Colour(backgroundNode, file, $"{field}.background") : clipBackground;

        var layers = new List<VideoLayer>();
        var pictureNode = ContentYaml.Child(map, "picture");
        var layersNode = ContentYaml.Child(map, "layers");
        // This asks whether both keys are present, not whether they hold anything, so an empty
        // picture beside a filled layers list faults too.
        if (pictureNode is not null && layersNode is not null)
            throw new ContentException(file, ContentYaml.Line(layersNode), $"{field}.layers", "a frame has a picture or layers, not both");
        if (pictureNode is not null && !ContentYaml.IsNull(pictureNode))
        {
            var sprite = FindSprite(pictureNode, file, $"{field}.picture", atlas);
            // On a 160 x 90 stage the centre is (80, 45). A 32 x 20 sprite gives min(5, 4.5),
            // floored to 4; a 200 x 100 one gives 0.8, floored to 0 and raised to 1.
            layers.Add(new VideoLayer(sprite, stage * 0.5f, FittingScale(sprite, stage)));
        }
        if (layersNode is not null && !ContentYaml.IsNull(layersNode))
        {
            if (layersNode is not YamlSequenceNode layerList)
                throw new ContentException(file, ContentYaml.Line(layersNode), $"{field}.layers", "must be a list of { sprite: NAME, position: [x, y], ... }");
            // Layers keep the order of the file.
            for (var i = 0; i < layerList.Children.Count; i++)
                layers.Add(ReadLayer(layerList.Children[i], file, $"{field}.layers[{i}]", stage, atlas));
        }

        string? caption = null;
        if (ContentYaml.Child(map, "caption") is { } captionNode && !ContentYaml.IsNull(captionNode))
            caption = ContentYaml.Text(captionNode) ?? throw new ContentException(file, ContentYaml.Line(captionNode), $"{field}.caption", $"expected text, got {ContentYaml.Describe(captionNode)}");

        AudioClip? sound = null;
        if (ContentYaml.Child(map, "sound") is { } soundNode && !ContentYaml.IsNull(soundNode))
        {
            var soundName = ContentYaml.Text(soundNode);
            // A name that is not found stops the load, while an absent or null sound leaves the
            // frame silent.
            if (soundName is null || !sounds.TryGetValue(soundName, out sound))
                throw new ContentException(file, ContentYaml.Line(soundNode), $"{field}.sound", $"no sound {ContentYaml.Describe(soundNode)} in sounds/");
        }

        var fadeIn = Fade(map, "fadeIn", file, field);
        var fadeOut = Fade(map, "fadeOut", file, field);
        // The fade in has to end before the fade out begins: 1.2 s and 1 s do not fit a frame of 2
        // s, but 1 s and 1 s do. The small allowance is for decimals that a float cannot hold
        // exactly, whose sum may land a hair over the duration.
        if (fadeIn + fadeOut > duration + 1e-5f)
            throw new ContentException(file, ContentYaml.Line(map), $"{field}.fadeOut", $"fadeIn and fadeOut together ({fadeIn + fadeOut:0.###} s) are longer than the frame ({duration:0.###} s)");

        return new VideoFrame(duration, background, layers, caption, sound, fadeIn, fadeOut);
    }

    /// <summary>
    /// Reads the starting state first, because a motion falls back on it. Nothing here holds a
    /// position inside the stage, so a layer can slide in from beyond its edge.
    /// </summary>
    static VideoLayer ReadLayer(YamlNode node, string file, string field, Vector2 stage, TextureAtlas atlas)
    {
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), field, "a layer is a map such as { sprite: key, position: [80, 40], scale: 2 }");
        ContentYaml.CheckKeys(map, file, field, LayerKeys);
        var spriteNode = ContentYaml.Child(map, "sprite") ?? throw new ContentException(file, ContentYaml.Line(map), $"{field}.sprite", "a layer needs a sprite");
        var sprite = FindSprite(spriteNode, file, $"{field}.sprite", atlas);
        var position = ContentYaml.Child(map, "position") is { } positionNode ? ContentYaml.Vector2(positionNode, file, $"{field}.position") : stage * 0.5f;
        var scale = ContentYaml.Child(map, "scale") is { } scaleNode ? Scale(scaleNode, file, $"{field}.scale") : 1f;
        var alpha = ContentYaml.Child(map, "alpha") is { } alphaNode ? Alpha(alphaNode, file, $"{field}.alpha") : 1f;

        if (ContentYaml.Child(map, "motion") is not { } motionNode || ContentYaml.IsNull(motionNode))
            return new VideoLayer(sprite, position, scale, alpha);
        var motionField = $"{field}.motion";
        if (motionNode is not YamlMappingNode motion)
            throw new ContentException(file, ContentYaml.Line(motionNode), motionField, "a motion is a map of where the layer ends up: { position: [x, y], scale: s, alpha: a, ease: smooth }");
        ContentYaml.CheckKeys(motion, file, motionField, MotionKeys);
        // Whatever the motion leaves out stays as it started: a layer at scale 2 with only a
        // position in its motion still ends at scale 2.
        var endPosition = ContentYaml.Child(motion, "position") is { } endPositionNode ? ContentYaml.Vector2(endPositionNode, file, $"{motionField}.position") : position;
        var endScale = ContentYaml.Child(motion, "scale") is { } endScaleNode ? Scale(endScaleNode, file, $"{motionField}.scale") : scale;
        var endAlpha = ContentYaml.Child(motion, "alpha") is { } endAlphaNode ? Alpha(endAlphaNode, file, $"{motionField}.alpha") : alpha;
        var ease = VideoEase.Linear;
        if (ContentYaml.Child(motion, "ease") is { } easeNode)
        {
            // Matching is exact, so "Smooth" faults instead of quietly becoming linear; only
            // leaving the key out gives linear.
            ease = ContentYaml.Text(easeNode) switch
            {
                "linear" => VideoEase.Linear,
                "smooth" => VideoEase.Smooth,
                _ => throw new ContentException(file, ContentYaml.Line(easeNode), $"{motionField}.ease", $"expected linear or smooth, got {ContentYaml.Describe(easeNode)}"),
            };
        }
        return new VideoLayer(sprite, position, scale, alpha, endPosition, endScale, endAlpha, ease);
    }

    // The largest whole scale at which the picture still fits the stage; at least 1, so a big picture is cropped, not blurred.
    static float FittingScale(Sprite sprite, Vector2 stage) =>
        MathF.Max(1f, MathF.Floor(MathF.Min(stage.X / sprite.Width, stage.Y / sprite.Height)));

    /// <summary>
    /// An empty name is refused before the atlas is asked, and ends in the same fault as a name the
    /// atlas lacks.
    /// </summary>
    static Sprite FindSprite(YamlNode node, string file, string field, TextureAtlas atlas)
    {
        if (ContentYaml.Text(node) is { Length: > 0 } name && atlas.TryGetSprite(name, out var sprite))
            return sprite;
        throw new ContentException(file, ContentYaml.Line(node), field, $"no sprite {ContentYaml.Describe(node)} in the atlas");
    }

    /// <summary>
    /// An absent key means no fade. Only the sign is checked here; ReadFrame compares the two fades
    /// with the duration once it has both.
    /// </summary>
    static float Fade(YamlMappingNode map, string key, string file, string field)
    {
        if (ContentYaml.Child(map, key) is not { } node)
            return 0f;
        var seconds = ContentYaml.Number(node, file, $"{field}.{key}");
        if (seconds < 0f)
            throw new ContentException(file, ContentYaml.Line(node), $"{field}.{key}", "must be 0 seconds or more");
        return seconds;
    }

    /// <summary>
    /// Serves both the start and the end of a motion, so a layer can shrink towards nothing but not
    /// reach it. Fractions are allowed, unlike the whole scale worked out for a picture.
    /// </summary>
    static float Scale(YamlNode node, string file, string field)
    {
        var scale = ContentYaml.Number(node, file, field);
        if (scale <= 0f)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be more than 0");
        return scale;
    }

    /// <summary>
    /// Both ends are allowed, so a motion can fade a layer fully in or out. A value such as 1.01
    /// faults and is not clamped.
    /// </summary>
    static float Alpha(YamlNode node, string file, string field)
    {
        var alpha = ContentYaml.Number(node, file, field);
        if (alpha is < 0f or > 1f)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be between 0 and 1");
        return alpha;
    }
}
