using System.Globalization;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Content;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// Random input on every shipped scene: nothing the player does may throw. Each scene gets its own seed (the
/// base seed plus a hundred times its place in the scene list; set LATCHKEY_MONKEY_SEED to try others), so a failure names the
/// seed and writes the input it played for a replay with the command line.
/// </summary>
public class InputMonkeyTests
{
    const int FramesPerScene = 1000;
    const int DefaultBaseSeed = 2026;

    // One load of the content for all the runs: loading it is most of a short run's time.
    static readonly Lazy<ContentLibrary> Content = new(() => ContentLibrary.Load(ContentFolder.Resolve(), GameSession.BehaviourAssembly));

    static int BaseSeed =>
        int.TryParse(Environment.GetEnvironmentVariable("LATCHKEY_MONKEY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : DefaultBaseSeed;

    /// <summary>The scenes of content/scenes.yaml, with their place in the list.</summary>
    public static TheoryData<string, int> ShippedScenes()
    {
        var yaml = new YamlStream();
        yaml.Load(new StringReader(File.ReadAllText(Path.Combine(ContentFolder.Resolve(), "scenes.yaml"))));
        var list = (YamlSequenceNode)((YamlMappingNode)yaml.Documents[0].RootNode).Children[new YamlScalarNode("scenes")];
        var scenes = new TheoryData<string, int>();
        for (var i = 0; i < list.Children.Count; i++)
            scenes.Add(((YamlScalarNode)list.Children[i]).Value!, i);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Random_input_on_a_shipped_scene_throws_nothing(string scene, int place)
    {
        // A click on a quit button ends a run early: the scene is then played again, with the next seed, until
        // it has had all its frames.
        var frames = 0;
        for (var run = 0; frames < FramesPerScene; run++)
            frames += Play(scene, BaseSeed + 100 * place + run, FramesPerScene - frames);
    }

    // One run of the scene under random input; the frames it ran (at least one).
    static int Play(string scene, int seed, int frames)
    {
        var options = GameOptions.Parse(["--headless", "--scene", scene, "--seed", seed.ToString(CultureInfo.InvariantCulture)]);
        using var session = new GameSession(options, TextWriter.Null, TextWriter.Null, liveInput: false);
        Assert.Equal(ExitCodes.Ok, session.Open(Content.Value));
        Assert.Equal(ExitCodes.Ok, session.StartScene());
        session.Engine.RethrowExceptions = true;
        var monkey = new InputMonkey(seed);

        try
        {
            while (session.FrameCount < frames && !session.IsOver)
            {
                monkey.Play(session.Engine, session.FrameCount);
                session.RunFrame(GameSession.HeadlessFrameTime);
            }
        }
        catch (Exception error)
        {
            Assert.Fail(Replay(scene, seed, monkey, $"threw in frame {session.FrameCount}: {error}"));
        }

        // Faults the engine logs rather than throws count as much: a caught exception, or a scene that exists but
        // cannot be built. A level not built yet is not one: its button brings the list back with a message.
        var reported = session.Engine.Log.Lines
            .Where(line => line.StartsWith("Exception in", StringComparison.Ordinal)
                || (line.StartsWith("Could not load scene", StringComparison.Ordinal) && !line.EndsWith(": scene: no such scene", StringComparison.Ordinal)))
            .ToList();
        if (reported.Count > 0)
            Assert.Fail(Replay(scene, seed, monkey, "logged:\n" + string.Join("\n", reported)));
        return Math.Max(1, session.FrameCount);
    }

    static string Replay(string scene, int seed, InputMonkey monkey, string what)
    {
        var file = Path.Combine(Path.GetTempPath(), $"latchkey-monkey-{scene.Replace(' ', '-')}-{seed}.input");
        File.WriteAllText(file, monkey.Script);
        return $"random input on \"{scene}\" (seed {seed}) {what}\n"
            + $"replay: latchkey --headless --scene \"{scene}\" --seed {seed} --input {file}";
    }
}
