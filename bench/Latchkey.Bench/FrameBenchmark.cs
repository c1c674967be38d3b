using BenchmarkDotNet.Attributes;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Input;

namespace Latchkey.Bench;

/// <summary>One simulated frame of the first level, headless, with the character running right.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    GameSession _session = null!;

    /// <summary>Loads "L 01" and lets it settle for a second.</summary>
    [GlobalSetup]
    public void Setup()
    {
        BenchContent.UseForGame();
        _session = new GameSession(GameOptions.Parse(["--headless", "--scene", "L 01"]), TextWriter.Null, TextWriter.Null, liveInput: false);
        if (_session.Open() != ExitCodes.Ok || _session.StartScene() != ExitCodes.Ok)
            throw new InvalidOperationException("L 01 could not be loaded");
        _session.Engine.Input.SetKey(Key.D, true);
        for (var i = 0; i < 60; i++)
            _session.RunFrame(GameSession.HeadlessFrameTime);
    }

    /// <summary>Frees the session.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>One frame: input, physics steps, behaviours, animation, particles.</summary>
    [Benchmark]
    public void Frame() => _session.RunFrame(GameSession.HeadlessFrameTime);
}
