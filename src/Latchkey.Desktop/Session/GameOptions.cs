using System.Globalization;

namespace Latchkey.Desktop.Session;

/// <summary>What the command line asks the game to do; parsed once at start-up and handed to the session.</summary>
public sealed class GameOptions
{
    /// <summary>The help text printed by --help and after a usage error.</summary>
    public const string Usage =
        """
        usage: latchkey [options]
          --scene NAME        start in scene NAME (default: the first scene of the scene list)
          --headless          no window and no sound; every frame is exactly 1/60 s, run as fast as possible
          --frames N          quit after N frames
          --input FILE        play a scripted input file (merged with live input in a window)
          --record FILE       write the live input to FILE as an input file
          --store PATH        the progress store's file
          --config FILE       the settings file
          --log FILE          copy every debug log line to FILE ('-' for standard output)
          --dump FILE         at exit, write the game's state as JSON to FILE
          --screenshot FILE   at exit, save the last frame as a PNG (windowed runs only)
          --seed N            seed of every random draw (default 0)
          --validate          check every scene and prefab, print each problem, and exit
          --content DIR       load the content from DIR instead of the shipped folder
          --scene-file FILE   start in the scene of FILE (named after the file), with the content's prefabs and art
          --set KEY=VALUE     write VALUE to the progress store before the start scene's first frame (repeatable)
          --clock TIME        the local date and time at start, as YYYY-MM-DDTHH:MM:SS, moving on with the game
          --dump-detail       the dump also holds fields, colliders, texts, sounds and colours
          --log-frames        each line of the log file starts with the frame it was written in
          --help              show this text

        """;

    /// <summary>The scene to start in, or null for the default start scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>Run without a window or sound, with fixed 1/60 s frames.</summary>
    public bool Headless { get; private set; }

    /// <summary>Quit after this many frames, or null to run until the game quits.</summary>
    public int? Frames { get; private set; }

    /// <summary>The scripted input file to play, or null.</summary>
    public string? InputFile { get; private set; }

    /// <summary>Where to write the recorded live input, or null.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>The progress store's file, or null for the default.</summary>
    public string? StorePath { get; private set; }

    /// <summary>The settings file, or null for the default.</summary>
    public string? ConfigFile { get; private set; }

    /// <summary>Where to copy the debug log ("-" is standard output), or null.</summary>
    public string? LogFile { get; private set; }

    /// <summary>Where to write the state dump at exit, or null.</summary>
    public string? DumpFile { get; private set; }

    /// <summary>Where to save the last frame as a PNG at exit, or null.</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>The seed of every random draw.</summary>
    public int Seed { get; private set; }

    /// <summary>Only check the content and exit.</summary>
    public bool Validate { get; private set; }

    /// <summary>The content folder given on the command line, or null for the shipped one.</summary>
    public string? ContentFolder { get; private set; }

    /// <summary>A scene file to start in, from anywhere, or null.</summary>
    public string? SceneFile { get; private set; }

    /// <summary>The store values to write before the start scene's first frame, in the order given.</summary>
    public IReadOnlyList<StoreSetting> StoreSettings => _storeSettings;

    /// <summary>The local date and time the game's clock starts at, or null for the machine's clock.</summary>
    public DateTime? Clock { get; private set; }

    /// <summary>The dump holds each object's fields, colliders, texts, sounds and colours too.</summary>
    public bool DumpDetail { get; private set; }

    /// <summary>Each log line written to the log file starts with its frame.</summary>
    public bool LogFrames { get; private set; }

    /// <summary>Only print the help text.</summary>
    public bool Help { get; private set; }

    /// <summary>The log line that goes to standard output instead of a file.</summary>
    public bool LogToStandardOutput => LogFile == "-";

    readonly List<StoreSetting> _storeSettings = new();

    /// <summary>Reads the command line; a wrong one throws <see cref="UsageException"/> with a one-line message.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || name.Length == 2)
                throw new UsageException($"unexpected argument \"{name}\"");
            if (name != "--set" && !seen.Add(name))
                throw new UsageException($"{name} is given more than once");
            switch (name)
            {
                case "--headless": options.Headless = true; break;
                case "--validate": options.Validate = true; break;
                case "--help": options.Help = true; break;
                case "--scene": options.Scene = Value(args, ref i); break;
                case "--frames": options.Frames = Count(name, Value(args, ref i)); break;
                case "--input": options.InputFile = Value(args, ref i); break;
                case "--record": options.RecordFile = Value(args, ref i); break;
                case "--store": options.StorePath = Value(args, ref i); break;
                case "--config": options.ConfigFile = Value(args, ref i); break;
                case "--log": options.LogFile = Value(args, ref i); break;
                case "--dump": options.DumpFile = Value(args, ref i); break;
                case "--screenshot": options.ScreenshotFile = Png(name, Value(args, ref i)); break;
                case "--seed": options.Seed = Integer(name, Value(args, ref i)); break;
                case "--content": options.ContentFolder = Value(args, ref i); break;
                case "--scene-file": options.SceneFile = Value(args, ref i); break;
                case "--set": options._storeSettings.Add(StoreSetting.Parse(Value(args, ref i))); break;
                case "--clock": options.Clock = Date(name, Value(args, ref i)); break;
                case "--dump-detail": options.DumpDetail = true; break;
                case "--log-frames": options.LogFrames = true; break;
                default: throw new UsageException($"unknown option \"{name}\"");
            }
        }
        if (options.Scene is not null && options.SceneFile is not null)
            throw new UsageException("give --scene or --scene-file, not both: a scene file's scene is named after the file");
        if (options.LogFrames && options.LogFile is null)
            throw new UsageException("--log-frames numbers the lines of a log: give --log FILE too");
        if (options.DumpDetail && options.DumpFile is null)
            throw new UsageException("--dump-detail adds to a dump: give --dump FILE too");
        return options;
    }

    // The value after an option; another option or the end of the line in its place means it was forgotten.
    static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{name} needs a value");
        var value = args[++i];
        if (value.Trim().Length == 0)
            throw new UsageException($"{name} needs a value that is not blank");
        return value;
    }

    static int Integer(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new UsageException($"{name} needs a whole number, got \"{text}\"");
        return value;
    }

    static int Count(string name, string text)
    {
        var value = Integer(name, text);
        if (value < 1)
            throw new UsageException($"{name} needs a number of at least 1, got \"{text}\"");
        return value;
    }

    static DateTime Date(string name, string text) =>
        StoreSetting.ParseDate(text)
            ?? throw new UsageException($"{name} needs a local date and time as YYYY-MM-DDTHH:MM:SS, got \"{text}\"");

    static string Png(string name, string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{name} saves a PNG: the file name must end in .png, got \"{path}\"");
        return path;
    }
}
