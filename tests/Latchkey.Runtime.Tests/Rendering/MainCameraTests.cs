/*
 * Puts one small scene through a table of changes and compares engine.MainCamera with the expected
 * object, straight after the change and again after a step. The scene has an untagged camera, a
 * tagged camera under a parent, and a tagged object without a camera.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Rendering;

/// <summary>
/// The main camera is the first active camera tagged "MainCamera", else the first active camera. The engine keeps
/// the answer until the tree changes, so every change that can give another answer must be seen at once.
/// </summary>
public class MainCameraTests
{
    /// <summary>
    /// The first value selects the case in the switch below and must match its text exactly; a
    /// label without a case, such as "nothing", leaves the scene as it is. A null name means that
    /// no camera is active.
    /// </summary>
    public static TheoryData<string, string?> Changes => new()
    {
        { "nothing", "Tagged" },
        { "untag the tagged one", "Plain" },
        { "tag the plain one too", "Plain" },
        { "switch the tagged camera off", "Plain" },
        { "switch both cameras off", null },
        { "deactivate the tagged one's parent", "Plain" },
        { "destroy the tagged one", "Plain" },
        { "give the tagged one's spot to a spawned camera", "Spawned" },
        { "add a camera to an object tagged before", "Late" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_main_camera_follows_every_change_that_could_make_another_one_main(string change, string? expected)
    {
        var rig = new GameObject("Rig");
        var tagged = rig.AddChild(TestWorld.Object("Tagged", new Camera()));
        tagged.Tag = "MainCamera";
        var plain = TestWorld.Object("Plain", new Camera());
        // Tagged too, but without a camera until one case gives it one.
        var late = new GameObject("Late") { Tag = "MainCamera" };
        // Plain comes before Rig, so it is the first active camera whenever the tag does not
        // decide.
        var world = new TestWorld(plain, rig, late);
        var engine = world.Engine;
        // This read also makes the engine store an answer, so a change it fails to notice would
        // show up as a stale "Tagged" below.
        Assert.Equal("Tagged", engine.MainCamera?.Name);

        switch (change)
        {
            case "untag the tagged one": tagged.Tag = "Untagged"; break;
            case "tag the plain one too": plain.Tag = "MainCamera"; tagged.Tag = "Untagged"; break;
            case "switch the tagged camera off": tagged.GetComponent<Camera>()!.Enabled = false; break;
            case "switch both cameras off": tagged.GetComponent<Camera>()!.Enabled = false; plain.GetComponent<Camera>()!.Enabled = false; break;
            // Neither the tag nor the camera is on the rig, so the change has to reach the child
            // through its parent.
            case "deactivate the tagged one's parent": rig.SetActive(false); break;
            case "destroy the tagged one": engine.Destroy(tagged); break;
            case "give the tagged one's spot to a spawned camera":
                tagged.Tag = "Untagged";
                late.Tag = "Untagged";
                // Reading here stores "Plain" as the answer, which the spawn and the later tag
                // must then replace. The tag is set only once Spawn has returned, so tagging a
                // live object has to count too.
                Assert.Equal("Plain", engine.MainCamera?.Name);
                var spawned = engine.Spawn(new Prefab("Spawned", () => TestWorld.Object("Spawned", new Camera())), default);
                spawned.Tag = "MainCamera";
                break;
            case "add a camera to an object tagged before":
                tagged.Tag = "Untagged";
                Assert.Equal("Plain", engine.MainCamera?.Name);
                // Late was tagged from the start, so here the new component alone changes the
                // answer.
                late.AddComponent(new Camera());
                break;
        }

        Assert.Equal(expected, engine.MainCamera?.Name);
        // A step lets any work left for the frame run, which must not change the answer.
        world.Step();
        Assert.Equal(expected, engine.MainCamera?.Name);
    }
}
