/*
 * Checks the canonical text that StateHash builds from an engine and a store, and the hash taken
 * of it. Level builds a small two-object scene with adjustable crate state, and Text renders it at
 * frame 120, so two states can be compared by changing one argument.
 */
using System.Numerics;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Host;

public sealed class StateHashTests
{
    static Engine Level(Vector3 crate, float turn = 0f, bool active = true)
    {
        var engine = new Engine();
        var room = new GameObject("Room");
        var box = room.AddChild(new GameObject("Crate"));
        box.Transform.LocalPosition = crate;
        box.Transform.LocalRotation = turn;
        box.SetActive(active);
        var scene = new Scene("L 09");
        scene.Add(room);
        engine.Scenes.LoadNow(scene);
        return engine;
    }

    /// <summary>
    /// The expected text sorts these keys with capitals first: SoundEffectsPref, note,
    /// unlockedLevel.
    /// </summary>
    static readonly Dictionary<string, object> Store = new() { ["unlockedLevel"] = 9, ["SoundEffectsPref"] = 0.5f, ["note"] = "hi" };

    static string Text(Engine engine, IReadOnlyDictionary<string, object>? store = null) =>
        StateHash.CanonicalText(engine, 120, store ?? Store);

    [Fact]
    public void The_canonical_text_has_the_scene_the_frame_the_store_and_each_objects_place_rounded()
    {
        // Numbers carry three decimals: 1.23456 becomes 1.235, and -0.0001 becomes 0.000 without a
        // minus sign.
        Assert.Equal(
            "scene L 09\n" +
            "frame 120\n" +
            "store SoundEffectsPref = 0.500\n" +
            "store note = \"hi\"\n" +
            "store unlockedLevel = 9\n" +
            "object Room on shown at 0.000 0.000 0.000 turned 0.000 scaled 1.000 1.000 1.000\n" +
            "object Room/Crate off hidden at 1.235 0.000 -2.000 turned 90.000 scaled 1.000 1.000 1.000\n",
            Text(Level(new Vector3(1.23456f, -0.0001f, -2f), 90f, active: false)));
    }

    [Fact]
    public void What_rounding_hides_keeps_the_hash_and_a_move_a_turn_or_a_flag_changes_it()
    {
        var hash = StateHash.Of(Text(Level(new Vector3(1f, 2f, 0f))));

        // 1.0001 rounds to 1.000 and negative zero prints as zero, so the text is unchanged; 1.002
        // survives rounding.
        Assert.Equal(hash, StateHash.Of(Text(Level(new Vector3(1.0001f, 2f, -0f)))));
        Assert.NotEqual(hash, StateHash.Of(Text(Level(new Vector3(1.002f, 2f, 0f)))));
        Assert.NotEqual(hash, StateHash.Of(Text(Level(new Vector3(1f, 2f, 0f), turn: 1f))));
        Assert.NotEqual(hash, StateHash.Of(Text(Level(new Vector3(1f, 2f, 0f), active: false))));
        // The store is copied before the change, as the other tests share it.
        Assert.NotEqual(hash, StateHash.Of(Text(Level(new Vector3(1f, 2f, 0f)), new Dictionary<string, object>(Store) { ["unlockedLevel"] = 10 })));
        Assert.Matches("^[0-9a-f]{64}$", hash);
    }

    [Fact]
    public void Date_texts_of_the_store_are_left_out_as_they_come_from_the_clock()
    {
        var engine = Level(Vector3.Zero);
        var dated = new Dictionary<string, object>(Store) { ["RateUsTimer"] = "3/15/2026 9:30:00 AM", ["nextEnergyTime"] = "now" };

        // Both added entries must vanish, even \"now\", which is no written date, while the plain
        // text under note stays.
        Assert.Equal(Text(engine), Text(engine, dated));
    }
}
