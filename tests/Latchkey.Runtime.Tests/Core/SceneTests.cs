/*
 * Checks how scenes are loaded, replaced and unloaded, and how objects are looked up in them.
 * EngineWithScenes gives an engine whose scenes are built on demand by name, each with one
 * Recorder labelled with the scene's name, so the journal shows which scene woke or died. LoadNow
 * acts at once, whereas Load waits for the end of a frame run with RunFrame. Objects passed to
 * KeepAcrossLoads move to the Persistent scene and outlive a change of scene, though not
 * UnloadAll.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
    }

    static Engine EngineWithScenes(List<string> journal)
    {
        var engine = new Engine { RethrowExceptions = true };
        // A scene's position in this list is its build index, so "L 01" is 1. "Broken" is not
        // listed, yet loading it still reaches the builder.
        engine.Scenes.SceneList = new[] { "Menu", "L 01" };
        engine.Scenes.Builder = name =>
        {
            if (name == "Broken")
                throw new InvalidDataException("the file is broken");
            var scene = new Scene(name);
            scene.Add(TestWorld.Object(name + " object", new Recorder(journal, name)));
            return scene;
        };
        return engine;
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var journal = new List<string>();
        var engine = EngineWithScenes(journal);
        Assert.True(engine.Scenes.LoadNow("Menu"));
        var kept = TestWorld.Object("Canvas", new Recorder(journal, "kept"));
        engine.Scenes.Active!.Add(kept);
        engine.Scenes.KeepAcrossLoads(kept);
        // Lets the menu and the kept object wake before the journal is cleared, so that what
        // follows records only the change of scene.
        engine.RunFrame(1f / 60f);
        journal.Clear();

        engine.Scenes.Load("L 01");
        Assert.Equal("Menu", engine.Scenes.ActiveName);
        engine.RunFrame(1f / 60f);

        Assert.Equal("L 01", engine.Scenes.ActiveName);
        Assert.Equal(1, engine.Scenes.ActiveBuildIndex);
        var menuDestroyed = journal.IndexOf("Menu:OnDestroy");
        var levelAwake = journal.IndexOf("L 01:Awake");
        // IndexOf gives -1 for a missing entry, so the first half proves that the menu was
        // destroyed at all, and the second that this came before the new scene woke.
        Assert.True(menuDestroyed >= 0 && levelAwake > menuDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(engine.Scenes.Persistent, kept.Scene);
    }

    [Fact]
    public void Unloading_everything_destroys_the_scene_and_the_kept_objects_and_drops_a_pending_load()
    {
        var journal = new List<string>();
        var engine = EngineWithScenes(journal);
        engine.Scenes.LoadNow("Menu");
        var kept = TestWorld.Object("Canvas", new Recorder(journal, "kept"));
        engine.Scenes.Active!.Add(kept);
        engine.Scenes.KeepAcrossLoads(kept);
        engine.RunFrame(1f / 60f);
        // Left pending on purpose: no frame runs before UnloadAll, so the load has not taken
        // effect.
        engine.Scenes.Load("L 01");
        journal.Clear();

        engine.Scenes.UnloadAll();

        Assert.Contains("Menu:OnDestroy", journal);
        Assert.Contains("kept:OnDestroy", journal);
        Assert.True(kept.IsDestroyed);
        Assert.Null(engine.Scenes.Active);
        // A load that was still pending would take effect at the end of this frame and wake the
        // level's object.
        engine.RunFrame(1f / 60f);
        Assert.DoesNotContain("L 01:Awake", journal);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_running_scene_in_place()
    {
        var journal = new List<string>();
        var engine = EngineWithScenes(journal);
        engine.Scenes.LoadNow("Menu");
        string? failed = null;
        engine.Scenes.LoadFailed += (name, _) => failed = name;

        engine.Scenes.Load("Broken");
        // The engine rethrows exceptions, but a failed build is reported through LoadFailed and
        // does not escape RunFrame.
        engine.RunFrame(1f / 60f);

        Assert.Equal("Broken", failed);
        Assert.Equal("Menu", engine.Scenes.ActiveName);
        Assert.DoesNotContain("Menu:OnDestroy", journal);
    }

    [Fact]
    public void Lookups_skip_inactive_disabled_and_destroyed_and_search_the_scene_before_kept_objects()
    {
        var inactive = TestWorld.Object("inactive", new Marker());
        inactive.SetActive(false);
        var disabled = TestWorld.Object("disabled", new Marker { Enabled = false });
        var doomed = TestWorld.Object("doomed", new Marker());
        doomed.Tag = "Player";
        var parent = TestWorld.Object("parent");
        var nested = parent.AddChild(TestWorld.Object("nested", new Marker()));
        nested.Tag = "Player";
        var world = new TestWorld(inactive, disabled, doomed, parent);
        var kept = TestWorld.Object("kept", new Marker());
        world.Engine.Scenes.Persistent.Add(kept);

        // The inactive and the disabled marker stand earlier in the roots, so finding the doomed
        // one shows that both were skipped.
        Assert.Same(doomed, world.Engine.Scenes.FindFirst<Marker>()!.GameObject);
        world.Engine.Destroy(doomed);
        // No frame has run since Destroy, so the mark alone hides an object from lookups.
        Assert.Same(nested, world.Engine.Scenes.FindFirst<Marker>()!.GameObject);
        Assert.Same(nested, world.Engine.Scenes.FindWithTag("Player"));

        var all = new List<Marker>();
        world.Engine.Scenes.FindAll(all);
        // The scene's own objects come first and the kept ones after them.
        Assert.Equal(new[] { "nested", "kept" }, all.Select(m => m.Name));

        parent.SetActive(false);
        Assert.Same(kept, world.Engine.Scenes.FindFirst<Marker>()!.GameObject);
        Assert.Null(world.Engine.Scenes.FindWithTag("Player"));
        // A path lookup differs from the others: it still finds an object under an inactive
        // parent.
        Assert.Same(nested, world.Engine.Scenes.FindPath("parent/nested"));
    }
}
