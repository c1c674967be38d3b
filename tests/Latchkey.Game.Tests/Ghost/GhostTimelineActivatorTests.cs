/*
 * Checks that a timeline advances only while the ghost is inside a trigger area, and that it
 * resumes from where it stopped. BridgeLevel adds a bridge, its timeline and the area to a
 * GhostFixture. The tests place a form directly by position, step frames, then compare the
 * player's speed and time, and in the ghost's case the bridge's position too.
 */
using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Timeline;

namespace Latchkey.Game.Tests.Ghost;

public class GhostTimelineActivatorTests
{
    /// <summary>
    /// The area is 4 by 4 around this point, so it spans x from -10 to -6 and y from 3 to 7, clear
    /// of the converter and the return spot near the floor.
    /// </summary>
    static readonly Vector3 InArea = new(-8, 5, 0);
    static readonly Vector3 OutOfArea = new(30, 5, 0);

    // A bridge sliding from x = 0 to x = 8 over 8 s, whose timeline runs while the ghost is in the area high over
    // the ghost's starting place.
    sealed class BridgeLevel
    {
        public BridgeLevel()
        {
            Level = new GhostFixture((scene, _) =>
            {
                Bridge = scene.Add(new GameObject("Bridge"));
                var timeline = scene.Add(new GameObject("Bridge Timeline"));
                Player = new TimelinePlayer { Duration = 8 };
                timeline.AddComponent(Player);
                // Eight units in eight seconds make the bridge's x advance by about as much as the
                // timeline's time, so one tolerance serves for both.
                timeline.AddComponent(new TimelineMove { Target = Bridge, Times = [0, 8], Positions = [Vector3.Zero, new Vector3(8, 0, 0)] });
                var area = scene.Add(LevelFixture.Box("Hover Area", new Vector2(InArea.X, InArea.Y), new Vector2(4, 4), trigger: true));
                area.AddComponent(new GhostTimelineActivator { playableDirector = Player });
            });
        }

        public GhostFixture Level { get; }
        public GameObject Bridge { get; private set; } = null!;
        public TimelinePlayer Player { get; private set; } = null!;

        /// <summary>
        /// Clears the velocity as well, so that speed gathered since the last placement does not
        /// carry the ghost away from the new spot.
        /// </summary>
        public void Ghost(Vector3 at)
        {
            Level.Ghost.Transform.Position = at;
            Level.GhostBody.Velocity = Vector2.Zero;
        }
    }

    [Fact]
    public void The_timeline_runs_only_while_the_ghost_is_inside_and_goes_on_where_it_stopped()
    {
        var level = new BridgeLevel();
        // Frozen from set-up, the character standing by changes nothing.
        Assert.Equal((0f, 0f), (level.Player.Speed, level.Player.CurrentTime));

        // The ghost starts inactive; converting directly brings it out without walking the
        // character to the converter.
        level.Level.Converter.Convert();
        level.Ghost(InArea);
        level.Level.Level.Step(60);
        Assert.Equal(1f, level.Player.Speed);
        var firstStay = level.Player.CurrentTime;
        Assert.InRange(firstStay, 0.9f, 1f);

        // Halfway out: frozen there, bridge and all.
        level.Ghost(OutOfArea);
        // A few frames let the exit take effect before the frozen values are recorded.
        level.Level.Level.Step(3);
        var frozenAt = level.Player.CurrentTime;
        var frozenBridge = level.Bridge.Transform.Position;
        level.Ghost(OutOfArea);
        level.Level.Level.Step(120);
        Assert.Equal(0f, level.Player.Speed);
        Assert.Equal(frozenAt, level.Player.CurrentTime);
        Assert.Equal(frozenBridge, level.Bridge.Transform.Position);

        // Back in: it carries on from that point rather than from the start.
        level.Ghost(InArea);
        level.Level.Level.Step(60);
        // With a stop near 1 s, carrying on gives roughly 2 s, while a restart would give about 1
        // s and fall below the range.
        Assert.InRange(level.Player.CurrentTime, frozenAt + 0.9f, frozenAt + 1.05f);
        Assert.InRange(level.Bridge.Transform.Position.X, frozenBridge.X + 0.9f, frozenBridge.X + 1.05f);
    }

    [Fact]
    public void The_character_in_the_area_leaves_the_timeline_frozen()
    {
        var level = new BridgeLevel();
        level.Level.Level.Character.Transform.Position = InArea;

        level.Level.Level.Step(30);

        Assert.True(level.Level.Level.Character.ActiveSelf);
        Assert.Equal((0f, 0f), (level.Player.Speed, level.Player.CurrentTime));
    }
}
