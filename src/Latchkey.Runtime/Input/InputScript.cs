using System.Globalization;
using System.Numerics;
using System.Text;

namespace Latchkey.Runtime.Input;

/// <summary>
/// A scripted input file: one event a line, "FRAME VERB ARGS", blank lines and '#' comments ignored.
/// Frames count from 0; an event of frame f applies before frame f reads its input.
/// </summary>
public sealed class InputScript
{
    static readonly Dictionary<string, InputVerb> Verbs = new(StringComparer.Ordinal)
    {
        ["key-down"] = InputVerb.KeyDown,
        ["key-up"] = InputVerb.KeyUp,
        ["pointer-down"] = InputVerb.PointerDown,
        ["pointer-move"] = InputVerb.PointerMove,
        ["world-pointer-down"] = InputVerb.WorldPointerDown,
        ["world-pointer-move"] = InputVerb.WorldPointerMove,
        ["pointer-up"] = InputVerb.PointerUp,
        ["click"] = InputVerb.Click,
        ["focus-lost"] = InputVerb.FocusLost,
        ["focus-gained"] = InputVerb.FocusGained,
    };

    /// <summary>
    /// The largest coordinate a pointer event may name, in reference pixels or world units. The screen is 1280
    /// wide and levels a few hundred units across; past this a number is a mistake (or NaN, or infinite) that
    /// would poison the pointer and the physics queries made with it, so the line is refused.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    public InputScript(IReadOnlyList<InputEvent> events) => Events = events;

    /// <summary>The events in file order (which is frame order for a valid file).</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>Reads an input file; a bad line throws <see cref="FormatException"/> naming the file and line.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses input-file text.</summary>
    public static InputScript Parse(string text, string fileName = "input")
    {
        var events = new List<InputEvent>();
        var lines = text.Split('\n');
        var lastFrame = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            line = line.Trim();
            if (line.Length == 0)
                continue;
            var parsed = ParseLine(line, out var problem);
            if (parsed is not { } inputEvent)
                throw new FormatException($"{fileName}:{i + 1}: {problem}");
            if (inputEvent.Frame < lastFrame)
                throw new FormatException($"{fileName}:{i + 1}: frame {inputEvent.Frame} comes after frame {lastFrame}; events must be in frame order");
            lastFrame = inputEvent.Frame;
            events.Add(inputEvent);
        }
        return new InputScript(events);
    }

    static InputEvent? ParseLine(string line, out string problem)
    {
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        problem = "";
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            problem = $"expected \"FRAME VERB ARGS\", got \"{line}\"";
            return null;
        }
        if (!Verbs.TryGetValue(parts[1], out var verb))
        {
            problem = $"unknown verb \"{parts[1]}\"";
            return null;
        }
        var args = parts.Length > 2 ? parts[2].Trim() : "";
        switch (verb)
        {
            case InputVerb.KeyDown or InputVerb.KeyUp:
                if (!KeyNames.TryParse(args, out var key))
                {
                    problem = $"unknown key \"{args}\"";
                    return null;
                }
                return new InputEvent(frame, verb, key);
            case InputVerb.PointerDown or InputVerb.PointerMove or InputVerb.WorldPointerDown or InputVerb.WorldPointerMove:
                var xy = args.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (xy.Length != 2
                    || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                {
                    problem = $"{parts[1]} needs two numbers, got \"{args}\"";
                    return null;
                }
                if (!IsSaneCoordinate(x) || !IsSaneCoordinate(y))
                {
                    problem = $"{parts[1]} needs finite coordinates between -{MaxCoordinate:0} and {MaxCoordinate:0}, got \"{args}\"";
                    return null;
                }
                return new InputEvent(frame, verb, Point: new Vector2(x, y));
            case InputVerb.Click:
                if (args.Length == 0)
                {
                    problem = "click needs the path of an interface object";
                    return null;
                }
                return new InputEvent(frame, verb, Path: args);
            default:
                if (args.Length > 0)
                {
                    problem = $"{parts[1]} takes no arguments";
                    return null;
                }
                return new InputEvent(frame, verb);
        }
    }

    static bool IsSaneCoordinate(float value) => float.IsFinite(value) && MathF.Abs(value) <= MaxCoordinate;

    /// <summary>Writes events as input-file text.</summary>
    public static string Format(IEnumerable<InputEvent> events)
    {
        var text = new StringBuilder();
        foreach (var e in events)
        {
            var verb = Verbs.First(pair => pair.Value == e.Verb).Key;
            text.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(verb);
            switch (e.Verb)
            {
                case InputVerb.KeyDown or InputVerb.KeyUp:
                    text.Append(' ').Append(KeyNames.NameOf(e.Key));
                    break;
                case InputVerb.PointerDown or InputVerb.PointerMove or InputVerb.WorldPointerDown or InputVerb.WorldPointerMove:
                    text.Append(' ').Append(e.Point.X.ToString("0.###", CultureInfo.InvariantCulture))
                        .Append(' ').Append(e.Point.Y.ToString("0.###", CultureInfo.InvariantCulture));
                    break;
                case InputVerb.Click:
                    text.Append(' ').Append(e.Path);
                    break;
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
