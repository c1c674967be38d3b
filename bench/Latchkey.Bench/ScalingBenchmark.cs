using System.Numerics;
using BenchmarkDotNet.Attributes;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Bench;

/// <summary>
/// One headless frame of a level made of K copies of "L 01" side by side, every keeper running right: what a
/// frame costs as a level grows. The copies share the first copy's camera, canvas, ads and audio, so only the
/// level's own content (terrain, lift, gate, rings, key, spikes, walls, keeper, door) is multiplied. A frame
/// that costs K times as much for K copies scales linearly. The lift's path is given in world positions, so each
/// copy's path is moved with its copy (left as it is, every lift would shuttle inside the first copy).
/// </summary>
[MemoryDiagnoser]
public class ScalingBenchmark
{
    const string Level = "L 01";
    // The level is 21.3 units wide; a little more keeps the copies' walls apart.
    const float CopyPitch = 24f;

    // Roots that stay single: the view, the interface and the level's services.
    static readonly string[] SharedRoots = ["Main Camera", "LevelCanvas", "AdsManager", "LevelAudio"];

    GameSession _session = null!;

    /// <summary>How many copies of the level stand side by side.</summary>
    [Params(1, 10, 100)]
    public int Copies { get; set; }

    /// <summary>Loads the level, adds the further copies to it and lets it settle for a second.</summary>
    [GlobalSetup]
    public void Setup()
    {
        BenchContent.UseForGame();
        _session = new GameSession(GameOptions.Parse(["--headless", "--scene", Level]), TextWriter.Null, TextWriter.Null, liveInput: false);
        if (_session.Open() != ExitCodes.Ok || _session.StartScene() != ExitCodes.Ok)
            throw new InvalidOperationException(Level + " could not be loaded");
        AddCopies(_session.Engine, Copies - 1);
        _session.Engine.Input.SetKey(Key.D, true);
        for (var i = 0; i < 60; i++)
            _session.RunFrame(GameSession.HeadlessFrameTime);
    }

    /// <summary>Adds <paramref name="count"/> more copies of the level's content to the right of the running one.</summary>
    public static void AddCopies(Engine engine, int count)
    {
        var content = engine.Content ?? throw new InvalidOperationException("no content is installed");
        var level = engine.Scenes.Active ?? throw new InvalidOperationException("no level is running");
        for (var copy = 1; copy <= count; copy++)
        {
            var built = content.BuildScene(Level);
            var offset = new Vector3(copy * CopyPitch, 0f, 0f);
            foreach (var root in built.Roots.ToArray())
            {
                if (Array.IndexOf(SharedRoots, root.Name) >= 0)
                    continue;
                // A platform's path points are objects of their own, so they move with the rest.
                root.Transform.LocalPosition += offset;
                level.Add(root);
            }
        }
    }

    /// <summary>Frees the session.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>One frame: input, physics steps, behaviours, animation, particles.</summary>
    [Benchmark]
    public void Frame() => _session.RunFrame(GameSession.HeadlessFrameTime);
}
