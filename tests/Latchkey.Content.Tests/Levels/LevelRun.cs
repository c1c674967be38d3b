using Latchkey.Desktop.Session;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Levels;

/// <summary>A headless run of a real scene through the game's own session, with an input script given as text.</summary>
public sealed class LevelRun : IDisposable
{
    readonly string _inputFile;

    public LevelRun(string scene, string script, int seed = 0)
    {
        _inputFile = Path.Combine(Path.GetTempPath(), $"latchkey-{Guid.NewGuid():N}.input");
        File.WriteAllText(_inputFile, script);
        Session = new GameSession(GameOptions.Parse(["--headless", "--scene", scene, "--input", _inputFile, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]), TextWriter.Null, TextWriter.Null, liveInput: false);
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

    /// <summary>The dump the command line would write now.</summary>
    public byte[] Dump() => StateDump.ToBytes(Engine, Session.FrameCount, Session.StoreProvider());

    public void Dispose()
    {
        Session.Dispose();
        File.Delete(_inputFile);
    }
}
