using System.Diagnostics;

namespace Latchkey.Content.Tests.Host;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
public static class GameProcess
{
    /// <summary>How a run ended.</summary>
    public readonly record struct Result(int ExitCode, string Output, string Errors);

    // A hung game must not hang the suite; this is a safety net, not a measurement.
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs <c>dotnet latchkey.dll</c> (optionally through another program such as xvfb-run) with the given
    /// arguments; <paramref name="environment"/> sets variables, a null value removes one. A run that takes longer
    /// than <paramref name="limit"/> (two minutes by default) is killed and throws a <see cref="TimeoutException"/>.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? launcher = null, TimeSpan? limit = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (launcher is { Count: > 0 })
        {
            start.FileName = launcher[0];
            for (var i = 1; i < launcher.Count; i++)
                start.ArgumentList.Add(launcher[i]);
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(HostFolders.GameAssembly);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null)
                    start.Environment.Remove(name);
                else
                    start.Environment[name] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var allowed = limit ?? Limit;
        if (!process.WaitForExit(allowed))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {allowed.TotalSeconds} seconds");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
