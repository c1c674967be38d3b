/*
 * Checks the shipped content from two sides: by playing each recorded solution almost to its end
 * and looking at the exit door, and by searching the scene and prefab YAML for the name of each
 * trap behaviour found through reflection.
 */
using System.Text.RegularExpressions;
using Latchkey.Content.Tests.Host;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The traps, spikes, enemies and blades are all in play, and every solution leaves through a door it opened.</summary>
public class TrapContentTests
{
    public static TheoryData<string> Solutions() => LevelSolutionTests.Solutions();

    // The exit door takes Action from whoever stands in it, locked or not; a solution must still bring the key.
    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_recorded_solution_opens_the_door_with_the_key_before_it_leaves(string level)
    {
        var script = File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", level + ".solution"));
        var lastFrame = InputScript.Parse(script).Events.Max(e => e.Frame);
        using var run = new LevelRun(level, script);
        // Stops one frame short of the last input, while the level and its door are still there to
        // inspect; that input may already leave the level.
        run.RunTo(lastFrame - 1);

        var door = run.Engine.Scenes.FindFirst<LockedDoor>();
        Assert.True(door?.anim is not null, $"{level} has no exit door with an animator at the end of its solution");
        Assert.True(door.anim.GetBool(LockedDoor.RemainsOpenBool), $"{level}'s solution reaches its last input with the door still shut");
    }

    [Fact]
    public void Every_trap_spike_enemy_and_blade_behaviour_is_used_by_shipped_content()
    {
        // Abstract types are left out, since content can't place them; RectangleAnimatorScript is
        // added by name to what the namespace filter finds.
        var behaviours = typeof(Latchkey.Game.Traps.TrapPlacement).Assembly.GetTypes()
            .Where(t => t.Namespace == "Latchkey.Game.Traps" && typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => t.Name)
            .Append(nameof(RectangleAnimatorScript))
            .ToList();
        var content = string.Join("\n", new[] { "scenes", "prefabs" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(HostFolders.Content, folder), "*.yaml"))
            .Select(File.ReadAllText));

        // Guards the filter itself: if it matched nothing, the search below would have almost
        // nothing to look for and would pass.
        Assert.Contains("SpikesMove", behaviours);
        // The name must be a whole list entry, so "- SpikesMove:" or a bare "- SpikesMove" counts,
        // but a longer name that merely starts with it doesn't.
        var unused = behaviours.Where(name => !Regex.IsMatch(content, $@"^\s*- {name}(:|\s*$)", RegexOptions.Multiline)).ToList();
        Assert.Empty(unused);
    }
}
