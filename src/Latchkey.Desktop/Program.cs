using Latchkey.Desktop.Session;
using Latchkey.Desktop.Window;
using Latchkey.Runtime.Platform;

namespace Latchkey.Desktop;

/// <summary>The game's entry point: reads the command line and runs the game in a window, headless, or as a content check.</summary>
public static class Program
{
    /// <summary>Runs the game; the exit code says how it ended (see <see cref="ExitCodes"/>).</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the game with the given output streams.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        try
        {
            GameOptions options;
            try
            {
                options = GameOptions.Parse(args);
            }
            catch (UsageException error)
            {
                errors.WriteLine($"latchkey: {error.Message}");
                errors.Write(GameOptions.Usage);
                return ExitCodes.UsageOrNoDisplay;
            }

            if (options.Help)
            {
                output.Write(GameOptions.Usage);
                return ExitCodes.Ok;
            }
            if (options.ContentFolder is { } asked && ContentFolder.Problem(asked) is { } problem)
            {
                errors.WriteLine($"latchkey: cannot use the content folder \"{asked}\": {problem}");
                return ExitCodes.UsageOrNoDisplay;
            }
            if (options.Validate && options.SceneFile is { } sceneFile && PathProbe.Explain(PathProbe.Inspect(sceneFile)) is { } notAScene)
            {
                errors.WriteLine($"latchkey: cannot use the scene file \"{sceneFile}\": it {notAScene}");
                return ExitCodes.UsageOrNoDisplay;
            }
            if (options.Validate)
                return ContentCheck.Run(ContentFolder.Resolve(options.ContentFolder), output, errors, options.SceneFile);
            if (options.Headless)
                return GameSession.RunHeadless(options, output, errors);
            return WindowHost.Run(options, output, errors);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The host itself failed: one line, no stack trace.
            errors.WriteLine($"latchkey: the game stopped on an internal error: {error.Message}");
            return ExitCodes.ContentFailure;
        }
        finally
        {
            output.Flush();
            errors.Flush();
        }
    }
}
