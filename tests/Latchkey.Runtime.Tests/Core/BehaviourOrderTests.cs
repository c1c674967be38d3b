using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

/// <summary>
/// The frame's walks call behaviours depth-first in tree order, the active scene before the kept objects. The
/// order is kept up to date piece by piece (appends for spawns, drops for destructions, a walk for the rest), so
/// these changes, made from an Update, must all give the order a fresh walk of the tree would give.
/// </summary>
public class BehaviourOrderTests
{
    sealed class Stage
    {
        public Stage()
        {
            Journal = new List<string>();
            A = TestWorld.Object("A", new Recorder(Journal, "a"));
            A1 = A.AddChild(TestWorld.Object("A1", new Recorder(Journal, "a1")));
            B = TestWorld.Object("B", new Recorder(Journal, "b"));
            C = TestWorld.Object("C", new Recorder(Journal, "c"));
            World = new TestWorld(A, B, C);
            Kept = TestWorld.Object("Kept", new Recorder(Journal, "k"));
            World.Engine.Scenes.Active!.Add(Kept);
            World.Engine.Scenes.KeepAcrossLoads(Kept);
            World.Step(2);
        }

        public List<string> Journal { get; }
        public TestWorld World { get; }
        public GameObject A { get; }
        public GameObject A1 { get; }
        public GameObject B { get; }
        public GameObject C { get; }
        public GameObject Kept { get; }

        /// <summary>Runs one frame with <paramref name="change"/> made from a's Update, then returns the next frame's Update order.</summary>
        public string[] UpdatesAfter(Action change)
        {
            var first = (Recorder)A.Components[0];
            first.OnUpdate = _ => change();
            World.Step();
            first.OnUpdate = null;
            Journal.Clear();
            World.Step();
            return Journal.Where(entry => entry.EndsWith(":Update", StringComparison.Ordinal)).Select(entry => entry[..entry.IndexOf(':')]).ToArray();
        }
    }

    [Fact]
    public void Before_any_change_the_walk_follows_the_tree()
    {
        var stage = new Stage();
        Assert.Equal(new[] { "a", "a1", "b", "c", "k" }, stage.UpdatesAfter(() => { }));
    }

    public static TheoryData<string, string[]> Changes => new()
    {
        { "spawn a root", new[] { "a", "a1", "b", "c", "s", "k" } },
        { "spawn two roots", new[] { "a", "a1", "b", "c", "s", "t", "k" } },
        { "spawn a root and destroy b", new[] { "a", "a1", "c", "s", "k" } },
        { "destroy a child", new[] { "a", "b", "c", "k" } },
        { "move c under a", new[] { "a", "a1", "c", "b", "k" } },
        { "move a child to the top", new[] { "a", "b", "c", "a1", "k" } },
        { "add a behaviour to b", new[] { "a", "a1", "b", "n", "c", "k" } },
        { "spawn a root under b", new[] { "a", "a1", "b", "s", "c", "k" } },
        { "keep b across loads", new[] { "a", "a1", "c", "k", "b" } },
        { "spawn into the kept objects", new[] { "a", "a1", "b", "c", "k", "s" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_in_update_gives_the_next_frame_the_order_of_the_tree(string change, string[] expected)
    {
        var stage = new Stage();
        var engine = stage.World.Engine;
        var spawned = new Prefab("S", () => TestWorld.Object("S", new Recorder(stage.Journal, "s")));
        var another = new Prefab("T", () => TestWorld.Object("T", new Recorder(stage.Journal, "t")));

        var order = stage.UpdatesAfter(() =>
        {
            switch (change)
            {
                case "spawn a root": engine.Spawn(spawned, default); break;
                case "spawn two roots": engine.Spawn(spawned, default); engine.Spawn(another, default); break;
                case "spawn a root and destroy b": engine.Spawn(spawned, default); engine.Destroy(stage.B); break;
                case "destroy a child": engine.Destroy(stage.A1); break;
                case "move c under a": stage.C.SetParent(stage.A); break;
                case "move a child to the top": stage.A1.SetParent(null); break;
                case "add a behaviour to b": stage.B.AddComponent(new Recorder(stage.Journal, "n")); break;
                case "spawn a root under b": engine.Spawn(spawned, default).SetParent(stage.B); break;
                case "keep b across loads": engine.Scenes.KeepAcrossLoads(stage.B); break;
                default: engine.Scenes.Persistent.Add(spawned.Build()); break;
            }
        });

        Assert.Equal(expected, order);
    }

    [Fact]
    public void An_object_switched_on_during_a_walk_is_called_later_in_the_same_walk()
    {
        var stage = new Stage();
        stage.C.SetActive(false);
        stage.World.Step();
        var first = (Recorder)stage.A.Components[0];
        first.OnUpdate = _ => stage.C.SetActive(true);
        stage.Journal.Clear();

        stage.World.Step();

        // c has started before, so once on again it takes its turn in the very walk that switched it on.
        var updates = stage.Journal.Where(entry => entry.EndsWith(":Update", StringComparison.Ordinal));
        Assert.Equal(new[] { "a:Update", "a1:Update", "b:Update", "c:Update", "k:Update" }, updates);
    }
}
