using System.Diagnostics;
using System.Text;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// The built game running as its own process while the test watches its standard output, so that it can be
/// killed outright (kill -9) at a moment the test chooses.
/// </summary>
public sealed class RunningGame : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _output = new();
    readonly Task _reading;

    RunningGame(Process process)
    {
        _process = process;
        _reading = Task.Run(ReadOutput);
    }

    /// <summary>Starts <c>dotnet latchkey.dll</c> with the given arguments.</summary>
    public static RunningGame Start(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(HostFolders.GameAssembly);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        process.StandardInput.Close();
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return new RunningGame(process);
    }

    /// <summary>The complete lines written so far (a line cut short by a kill is left out).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            string text;
            lock (_output)
                text = _output.ToString();
            var end = text.LastIndexOf('\n');
            return end < 0 ? [] : text[..end].Split('\n');
        }
    }

    /// <summary>Waits until <paramref name="count"/> complete lines match; false when the game ended or the time ran out first.</summary>
    public bool WaitForLines(Func<string, bool> match, int count, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (Lines.Count(match) >= count)
                return true;
            if (_process.HasExited)
                return false;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Kills the game outright (SIGKILL on Unix) and waits until it is gone and its output is read.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
        _reading.Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>Kills the game if it still runs.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }

    async Task ReadOutput()
    {
        var buffer = new char[4096];
        var reader = _process.StandardOutput;
        int read;
        while ((read = await reader.ReadAsync(buffer)) > 0)
        {
            lock (_output)
                _output.Append(buffer, 0, read);
        }
    }
}
