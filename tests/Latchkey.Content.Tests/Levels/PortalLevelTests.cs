/*
 * Plays scripted keeper runs through the portal levels with LevelRun and checks where the keeper,
 * camera and crate end up. Two further tests need no play: one runs the content check on an
 * altered temporary copy of the content, the other searches the scenes and prefabs for each
 * teleport behaviour found by reflection.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Latchkey.Content.Tests.Host;
using Latchkey.Desktop.Session;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The teleport and portal levels on the real content: their lies bite where they should, and no trip strands the keeper.</summary>
public class PortalLevelTests
{
    [Fact]
    public void Walking_straight_into_the_hall_s_portal_drops_the_keeper_from_the_ring_onto_the_middle_cell_s_spikes()
    {
        // The glider is far below the ring when a keeper who never waits comes out on it.
        using var run = new LevelRun("L 118", "0 key-down D\n");
        // Null when no death is logged by frame 150, so the script has to kill the keeper within
        // that time; the ranges below then tell this death from one elsewhere in the level.
        var diedAt = run.RunToFirstDeath(150);
        Assert.NotNull(diedAt);
        Assert.InRange(diedAt.Value.X, -3f, 3f);
        Assert.True(diedAt.Value.Y < -3f, $"the keeper died at {diedAt}, above the spikes");
    }

    [Fact]
    public void A_keeper_who_hops_the_crate_and_goes_on_alone_is_brought_back_by_the_loft_s_arch_to_the_crate_left_behind()
    {
        // Hop the crate, walk into the workshop's arch, then back left into the loft's own arch.
        using var run = new LevelRun("L 119", "0 key-down D\n28 key-down Space\n29 key-up Space\n125 key-up D\n126 key-down A\n170 key-up A\n");
        // D is still held at frame 122, so this catches the keeper just after the first arch,
        // before the script turns back at 126.
        run.RunTo(122);
        var camera = run.Engine.Scenes.FindPath("Main Camera")!;
        Assert.Equal(new Vector3(40f, 0f, -10f), camera.Transform.Position);
        Assert.True(run.Player.Transform.Position.X > 30f, $"the keeper should be in the loft, not at {run.Player.Transform.Position}");

        // A is released at 170, which leaves 30 frames to settle. Camera and keeper are both
        // checked, since a trip that moved only one of them would leave the keeper out of view.
        run.RunTo(200);
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);
        Assert.InRange(run.Player.Transform.Position.X, -10f, -7f);
        var crate = run.Engine.Scenes.FindPath("Crate")!;
        Assert.InRange(crate.Transform.Position.X, -4f, 3f);
    }

    [Fact]
    public void The_content_check_names_a_portal_left_under_an_on_screen_button()
    {
        var content = HostFolders.NewTempFolder();
        try
        {
            // The check takes a whole content folder, so everything is copied and only the copy is
            // edited.
            foreach (var file in Directory.EnumerateFiles(HostFolders.Content, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(content, Path.GetRelativePath(HostFolders.Content, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var path = Path.Combine(content, "scenes", "L 118.yaml");
            var level = File.ReadAllText(path);
            const string from = "    name: Hall Portal\n    position: [-5, -3, 0]";
            // Replace changes nothing when the text is absent; without this the test would fail
            // later, as if the check had missed the portal.
            Assert.Contains(from, level, StringComparison.Ordinal);
            File.WriteAllText(path, level.Replace(from, "    name: Hall Portal\n    position: [-8, -4, 0]", StringComparison.Ordinal));

            var problems = ContentCheck.FindProblems(content);

            Assert.Contains(problems, p => p.File == "scenes/L 118.yaml" && p.Field == "Hall Portal" && p.Problem.Contains("lies under the on-screen button", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Every_teleport_and_portal_behaviour_is_used_by_shipped_content()
    {
        var behaviours = typeof(Latchkey.Game.Objects.Teleports.TeleportCrate).Assembly.GetTypes()
            .Where(t => t.Namespace == "Latchkey.Game.Objects.Teleports" && typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => t.Name)
            .ToList();
        // Joined with line breaks so that a file's first line still starts a line for the pattern
        // below.
        var content = string.Join("\n", new[] { "scenes", "prefabs" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(HostFolders.Content, folder), "*.yaml"))
            .Select(File.ReadAllText));

        // Guards against an empty list, for instance after a namespace rename, with which the
        // search below would pass without testing anything.
        Assert.Contains("PortalTransformPlayerToAnotherPortal", behaviours);
        // A colon or the line's end must follow the name, so "- TeleportCrate:" counts as a use of
        // TeleportCrate but a longer name starting the same way does not.
        var unused = behaviours.Where(name => !Regex.IsMatch(content, $@"^\s*- {name}(:|\s*$)", RegexOptions.Multiline)).ToList();
        Assert.Empty(unused);
    }
}
