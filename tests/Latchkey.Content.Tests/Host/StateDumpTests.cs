/*
 * Pins down the JSON that StateDump.ToBytes writes for a running engine: which objects and
 * properties appear, in what order, and how values are spelled. The tests get their own engine
 * from BuildEngine, parse the bytes with JsonDocument and compare names, values or re-serialized
 * fragments. Order is part of what is checked, since equal states must give equal bytes. DumpProbe
 * and DetailProbe serve as the behaviours whose entries are inspected.
 */
using System.Numerics;
using System.Text.Json;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Host;

public sealed class StateDumpTests
{
    // A level with a turned, scaled parent, an inactive child carrying a disabled behaviour and an animator,
    // an empty object, and one object kept across loads.
    static Engine BuildEngine()
    {
        var engine = new Engine();
        var keeper = new GameObject("Keeper") { Tag = "Player" };
        keeper.AddComponent<DumpProbe>();
        var lobby = new Scene("Lobby");
        lobby.Add(keeper);
        engine.Scenes.LoadNow(lobby);
        // Keeper has to be marked before the second load below, which replaces the lobby. The dump
        // then lists it last, under the persistent scene's name rather than \"Lobby\".
        engine.Scenes.KeepAcrossLoads(keeper);

        var level = new GameObject("Level") { Tag = "Ground" };
        level.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        level.Transform.LocalRotation = 30f;
        level.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var door = level.AddChild(new GameObject("Door"));
        door.Transform.LocalPosition = new Vector3(1.1f, 0f, 0.5f);
        door.AddComponent<DumpProbe>().Enabled = false;
        var animator = door.AddComponent<Animator>();
        animator.SetFloat("Speed", 0.1f);
        // Open is set before Locked, yet the expected dump lists Locked first, so the parameters
        // come out by name and not in the order they were set.
        animator.SetBool("Open", true);
        animator.SetBool("Locked", false);
        door.SetActive(false);
        var scene = new Scene("Dump Test");
        scene.Add(level);
        scene.Add(new GameObject("Empty"));
        engine.Scenes.LoadNow(scene);
        engine.RunFrame(1f / 60f);
        return engine;
    }

    /// <summary>
    /// The keys stand out of alphabetical order at both depths, while the expected JSON has coins
    /// before levels and L 01 before L 02. A dump that kept insertion order would fail.
    /// </summary>
    static readonly Dictionary<string, object> Store = new() { ["levels"] = new Dictionary<string, object> { ["L 02"] = false, ["L 01"] = true }, ["coins"] = 3 };

    [Fact]
    public void The_dump_lists_every_loaded_object_in_lookup_order_with_its_state()
    {
        var engine = BuildEngine();
        // The frame number comes from the caller: BuildEngine runs a single frame, yet the dump
        // must say 42.
        using var dump = JsonDocument.Parse(StateDump.ToBytes(engine, 42, Store));
        var root = dump.RootElement;

        Assert.Equal(["scene", "frame", "timeScale", "store", "objects"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Dump Test", root.GetProperty("scene").GetString());
        Assert.Equal(42, root.GetProperty("frame").GetInt32());
        Assert.Equal(1f, root.GetProperty("timeScale").GetSingle());
        Assert.Equal("""{"coins":3,"levels":{"L 01":true,"L 02":false}}""", JsonSerializer.Serialize(root.GetProperty("store")));

        var objects = root.GetProperty("objects").EnumerateArray().ToArray();
        // A parent comes before its child, roots follow in the order they were added, and the kept
        // object closes the list. An inactive object such as the door is listed too.
        Assert.Equal(
            [("Level", "Dump Test"), ("Level/Door", "Dump Test"), ("Empty", "Dump Test"), ("Keeper", SceneManager.PersistentSceneName)],
            objects.Select(o => (o.GetProperty("path").GetString(), o.GetProperty("scene").GetString())));

        var door = objects[1];
        // EnumerateObject yields properties in document order, so this comparison fails on a
        // reordered property as well as on a missing one.
        Assert.Equal(["path", "scene", "tag", "activeSelf", "activeInHierarchy", "position", "localPosition", "rotation", "localScale", "behaviours", "animator"],
            door.EnumerateObject().Select(p => p.Name));
        Assert.False(door.GetProperty("activeSelf").GetBoolean());
        Assert.False(door.GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal("""[{"type":"DumpProbe","enabled":false}]""", JsonSerializer.Serialize(door.GetProperty("behaviours")));
        Assert.Equal("""{"bools":{"Locked":false,"Open":true},"floats":{"Speed":0.1}}""", JsonSerializer.Serialize(door.GetProperty("animator")));

        // World values come from the parent's turn and scale, and survive the trip through text exactly.
        var doorTransform = engine.Scenes.FindPath("Level/Door")!.Transform;
        Assert.Equal(doorTransform.Position, Vector(door.GetProperty("position")));
        Assert.Equal(new Vector3(1.1f, 0f, 0.5f), Vector(door.GetProperty("localPosition")));
        // The door's own rotation was not set; the 30 is inherited from Level, which shows that
        // this property holds the world rotation.
        Assert.Equal(30f, door.GetProperty("rotation").GetSingle());
        // Were the two positions equal, the checks above could not tell whether the dump had
        // swapped them.
        Assert.NotEqual(doorTransform.LocalPosition, doorTransform.Position);

        Assert.Equal("Ground", objects[0].GetProperty("tag").GetString());
        Assert.Equal(new Vector3(2f, 2f, 1f), Vector(objects[0].GetProperty("localScale")));
        // The animator property is left out when an object has no Animator, whereas behaviours is
        // written even when empty, as the next check shows.
        Assert.False(objects[0].TryGetProperty("animator", out _));
        Assert.Equal(0, objects[2].GetProperty("behaviours").GetArrayLength());
    }

    [Fact]
    public void The_same_state_gives_the_same_bytes()
    {
        var first = StateDump.ToBytes(BuildEngine(), 1, Store);
        // A second engine is built from scratch and the store is filled in another order, so the
        // bytes may depend neither on object identity nor on the order of insertion.
        var second = StateDump.ToBytes(BuildEngine(), 1, new Dictionary<string, object> { ["coins"] = 3, ["levels"] = new Dictionary<string, object> { ["L 01"] = true, ["L 02"] = false } });
        Assert.Equal(first, second);
    }

    [Fact]
    public void Destroyed_objects_are_left_out_and_broken_numbers_are_written_as_names()
    {
        var engine = BuildEngine();
        var empty = engine.Scenes.FindPath("Empty")!;
        // No frame runs between this call and the dump, so a destroyed object has to be missing at
        // once.
        engine.Destroy(empty);
        engine.Scenes.FindPath("Level")!.Transform.LocalPosition = new Vector3(float.NaN, float.PositiveInfinity, 0f);

        using var dump = JsonDocument.Parse(StateDump.ToBytes(engine, 0, null));
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray().ToArray();
        Assert.DoesNotContain(objects, o => o.GetProperty("path").GetString() == "Empty");
        // JSON has no number form for NaN or infinity, so they are expected as strings beside the
        // ordinary 0. The comparison is on text because Vector would throw on a string element.
        Assert.Equal("""["NaN","Infinity",0]""", JsonSerializer.Serialize(objects[0].GetProperty("position")));
        // A null store still gives a store property, holding an empty object.
        Assert.Empty(dump.RootElement.GetProperty("store").EnumerateObject());
    }

    [Fact]
    public void The_detailed_dump_adds_the_shown_fields_and_the_objects_parts_in_a_stable_order()
    {
        var engine = BuildEngine();
        var door = engine.Scenes.FindPath("Level/Door")!;
        var level = engine.Scenes.FindPath("Level")!;
        var probe = level.AddComponent<DetailProbe>();
        probe.target = door;
        probe.anchor = level.Transform;
        // The null entry must keep its place in the list, so the expected waypoints end in null
        // instead of being one shorter.
        probe.waypoints = [door, null];
        level.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f), IsTrigger = true, Enabled = false });
        level.AddComponent(new TextLabel { Text = "x 3" });
        level.AddComponent(new AudioSource { Volume = 0.5f });
        level.AddComponent(new SpriteRenderer { Color = new Color(0f, 1f, 0f) });

        using var dump = JsonDocument.Parse(StateDump.ToBytes(engine, 1, null, detail: true));
        var shown = dump.RootElement.GetProperty("objects")[0];

        // References are written as object paths, for the Transform in anchor as for the
        // GameObject in target, and the names are in alphabetical order. Fields not set above show
        // the probe's initial values.
        Assert.Equal(
            """{"alignment":"Left","anchor":"Level","armed":true,"broken":"NaN","count":-3,"label":null,"offset":[0.5,-1],"speed":2.5,"target":"Level/Door","tint":[1,0.5,0,0.25],"waypoints":["Level/Door",null]}""",
            JsonSerializer.Serialize(shown.GetProperty("behaviours")[0].GetProperty("fields")));
        // A disabled collider is still listed, with its flag telling the difference.
        Assert.Equal("""[{"type":"BoxCollider","enabled":false,"trigger":true}]""", JsonSerializer.Serialize(shown.GetProperty("colliders")));
        Assert.Equal("""[{"enabled":true,"text":"x 3"}]""", JsonSerializer.Serialize(shown.GetProperty("texts")));
        Assert.Equal("""[{"clip":null,"volume":0.5,"playing":false}]""", JsonSerializer.Serialize(shown.GetProperty("audio")));
        Assert.Equal("""[{"type":"SpriteRenderer","color":[0,1,0,1]}]""", JsonSerializer.Serialize(shown.GetProperty("colors")));
        // An object without such parts gets no empty lists.
        var empty = dump.RootElement.GetProperty("objects")[2];
        // Even with detail on, Empty has the same properties as in a plain dump.
        Assert.Equal(["path", "scene", "tag", "activeSelf", "activeInHierarchy", "position", "localPosition", "rotation", "localScale", "behaviours"], empty.EnumerateObject().Select(p => p.Name));
        Assert.Equal(StateDump.ToBytes(engine, 1, null, detail: true), StateDump.ToBytes(engine, 1, null, detail: true));
    }

    /// <summary>
    /// Reads the first three elements as floats, so the callers can compare with exact equality and
    /// no tolerance.
    /// </summary>
    static Vector3 Vector(JsonElement array) =>
        new(array[0].GetSingle(), array[1].GetSingle(), array[2].GetSingle());
}
