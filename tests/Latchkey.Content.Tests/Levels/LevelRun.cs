using Latchkey.Desktop.Session;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Levels;

/// <summary>A headless run of a real scene through the game's own session, with an input script given as text.</summary>
public sealed class LevelRun : IDisposable
{
    readonly string _inputFile;

    /// <summary>
    /// A run of <paramref name="scene"/>, or of the game from its start when it is null, with more command-line
    /// <paramref name="options"/> if given (a store file, a settings file).
    /// </summary>
    public LevelRun(string? scene, string script, int seed = 0, IEnumerable<string>? options = null)
    {
        _inputFile = Path.Combine(Path.GetTempPath(), $"latchkey-{Guid.NewGuid():N}.input");
        File.WriteAllText(_inputFile, script);
        List<string> args = ["--headless", "--input", _inputFile, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        if (scene is not null)
            args.AddRange(["--scene", scene]);
        if (options is not null)
            args.AddRange(options);
        Session = new GameSession(GameOptions.Parse(args), TextWriter.Null, TextWriter.Null, liveInput: false);
        Assert.Equal(ExitCodes.Ok, Session.Open());
        Assert.Equal(ExitCodes.Ok, Session.StartScene());
        Session.Engine.RethrowExceptions = true;
    }

    public GameSession Session { get; }
    public Engine Engine => Session.Engine;

    /// <summary>The level's character.</summary>
    public PlayerControl Player => Engine.Scenes.FindFirst<PlayerControl>() ?? throw new InvalidOperationException("the level has no active character");

    /// <summary>Runs frames until the session has run <paramref name="frame"/> frames in all.</summary>
    public LevelRun RunTo(int frame)
    {
        while (Session.FrameCount < frame)
            Session.RunFrame(GameSession.HeadlessFrameTime);
        return this;
    }

    /// <summary>
    /// Runs to <paramref name="frame"/> and tells where the keeper was when the first death was counted, or null when
    /// it never died.
    /// </summary>
    public System.Numerics.Vector3? RunToFirstDeath(int frame)
    {
        System.Numerics.Vector3? diedAt = null;
        var keeper = Player;
        Engine.Log.LineWritten += line =>
        {
            if (diedAt is null && line.StartsWith("Death Counter", StringComparison.Ordinal))
                diedAt = keeper.Transform.Position;
        };
        RunTo(frame);
        return diedAt;
    }

    /// <summary>The dump the command line would write now.</summary>
    public byte[] Dump() => StateDump.ToBytes(Engine, Session.FrameCount, Session.StoreProvider());

    public void Dispose()
    {
        Session.Dispose();
        File.Delete(_inputFile);
    }
}
