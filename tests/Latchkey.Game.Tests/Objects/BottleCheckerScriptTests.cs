using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Objects;
using Latchkey.Game.Tests.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Timeline;

namespace Latchkey.Game.Tests.Objects;

public class BottleCheckerScriptTests
{
    // Writes its object's name to a shared list each time the object is switched on, so a test sees the order
    // in which the bottle's effects come on and whether any comes on twice.
    sealed class ActivationLog : Behaviour
    {
        public List<string> Names { get; init; } = null!;

        protected override void OnEnable() => Names.Add(GameObject.Name);
    }

    // The bottle's trigger area at (3, 1), the spirit in it with its circle, the ward it holds, two effects
    // switched off (the second one removes itself a moment after it comes on), the timeline player and a light
    // the test moves about, starting far from the bottle.
    sealed class Cellar
    {
        public static readonly Vector3 AtBottle = new(3.6f, 1, 0);

        public Cellar(string lightTag)
        {
            Bench = new PropsBench(scene =>
            {
                var timeline = scene.Add(new GameObject("Bottle Timeline"));
                Timeline = new TimelinePlayer { Duration = 4 };
                timeline.AddComponent(Timeline);

                Spirit = scene.Add(new GameObject("Spirit"));
                Spirit.Transform.LocalPosition = new Vector3(3, 1, 0);
                Circle = new CircleCollider { Radius = 0.3f, IsTrigger = true };
                Spirit.AddComponent(Circle);
                Ward = scene.Add(LevelFixture.Box("Ward", new Vector2(8, 1), new Vector2(0.5f, 4)));
                Shards = Effect(scene, "Shards");
                Wisps = Effect(scene, "Wisps");
                Wisps.AddComponent(new DestroyObjectOverTime { lifetime = 0.1f });

                var bottle = scene.Add(LevelFixture.Box("Bottle", new Vector2(3, 1), new Vector2(0.8f, 1), trigger: true));
                Checker = new BottleCheckerScript { playableDirector = Timeline, particleSys = [Shards, Wisps], ghostImage = Spirit, areaToDestroy = Ward };
                bottle.AddComponent(Checker);

                Light = scene.Add(new GameObject("Light") { Tag = lightTag });
                Light.Transform.LocalPosition = new Vector3(-20, 1, 0);
                Light.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
                Light.AddComponent(new CircleCollider { Radius = 1f, IsTrigger = true });
            });
            Bench.Level.Step(2);
        }

        public PropsBench Bench { get; }
        public TimelinePlayer Timeline { get; private set; } = null!;
        public BottleCheckerScript Checker { get; private set; } = null!;
        public GameObject Spirit { get; private set; } = null!;
        public CircleCollider Circle { get; private set; } = null!;
        public GameObject Ward { get; private set; } = null!;
        public GameObject Shards { get; private set; } = null!;
        public GameObject Wisps { get; private set; } = null!;
        public GameObject Light { get; private set; } = null!;
        public List<string> Activated { get; } = new();

        GameObject Effect(Scene scene, string name)
        {
            var effect = scene.Add(new GameObject(name));
            effect.AddComponent(new ActivationLog { Names = Activated });
            effect.SetActive(false);
            return effect;
        }
    }

    [Theory]
    [InlineData("PointLightGhost", 0f, true)]
    [InlineData("PointLightGhost", 1f, false)]    // the timeline plays
    [InlineData("PointLightGhost", -1f, false)]   // played backwards is playing too
    [InlineData("PointLightGhost", 0.25f, false)]
    [InlineData("Ghost", 0f, false)]              // the ghost's own body is no light
    [InlineData("Player", 0f, false)]
    public void Only_the_ghosts_light_staying_on_the_bottle_with_its_timeline_still_frees_it(string lightTag, float speed, bool freed)
    {
        var cellar = new Cellar(lightTag);
        cellar.Timeline.Speed = speed;

        cellar.Light.Transform.Position = Cellar.AtBottle;
        cellar.Bench.Level.Step(10);

        Assert.Equal(freed, !cellar.Circle.Enabled);
        Assert.Equal(freed, cellar.Ward.IsDestroyed);
        Assert.Equal(freed ? ["Shards", "Wisps"] : [], cellar.Activated);
    }

    [Fact]
    public void The_light_kept_on_the_freed_bottle_repeats_harmlessly_on_what_is_left()
    {
        var cellar = new Cellar("PointLightGhost");
        cellar.Timeline.Speed = 1f;
        cellar.Light.Transform.Position = Cellar.AtBottle;
        cellar.Bench.Level.Step(30);
        Assert.False(cellar.Ward.IsDestroyed);

        // Frozen with the light still on it: the next steps free it, and the light stays on for two seconds more,
        // long after the ward has left the scene and the wisps have removed themselves.
        cellar.Timeline.Speed = 0f;
        cellar.Bench.Level.Step(120);

        Assert.True(cellar.Ward.IsDestroyed);
        Assert.DoesNotContain(cellar.Ward, cellar.Bench.Level.Engine.Scenes.Active!.Roots);
        Assert.True(cellar.Wisps.IsDestroyed);
        Assert.True(cellar.Shards.ActiveSelf);
        Assert.False(cellar.Circle.Enabled);
        Assert.Equal(["Shards", "Wisps"], cellar.Activated);
    }

    [Fact]
    public void The_ghost_hovering_in_the_timelines_area_keeps_the_bottle_shut_until_it_drifts_out_with_its_light_still_on_it()
    {
        GameObject ward = null!, spirit = null!;
        TimelinePlayer timeline = null!;
        var level = new GhostFixture((scene, ghost) =>
        {
            var light = ghost.Ghost.AddChild(new GameObject("Light") { Tag = BottleCheckerScript.LightTag });
            light.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            light.AddComponent(new CircleCollider { Radius = 1.2f, IsTrigger = true });

            var timelineObject = scene.Add(new GameObject("Bottle Timeline"));
            timeline = new TimelinePlayer { Duration = 8 };
            timelineObject.AddComponent(timeline);
            var ring = scene.Add(LevelFixture.Box("Ring", new Vector2(-8, 5), new Vector2(4, 4), trigger: true));
            ring.AddComponent(new GhostTimelineActivator { playableDirector = timeline });

            // Just right of the ring: the light of a ghost at the ring's right edge reaches it.
            spirit = scene.Add(new GameObject("Spirit"));
            spirit.Transform.LocalPosition = new Vector3(-4.5f, 5.5f, 0);
            spirit.AddComponent(new CircleCollider { Radius = 0.3f, IsTrigger = true });
            ward = scene.Add(LevelFixture.Box("Ward", new Vector2(6, 1), new Vector2(0.5f, 2)));
            var bottle = scene.Add(LevelFixture.Box("Bottle", new Vector2(-4.5f, 5.5f), new Vector2(0.8f, 1), trigger: true));
            bottle.AddComponent(new BottleCheckerScript { playableDirector = timeline, ghostImage = spirit, areaToDestroy = ward });
        });
        level.Converter.Convert();
        level.GhostBody.GravityScale = 0f;

        void HoldGhostAt(float x, int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                level.Ghost.Transform.Position = new Vector3(x, 5, 0);
                level.GhostBody.Velocity = Vector2.Zero;
                level.Level.Step(1);
            }
        }

        // In the ring, at its right edge, the light on the bottle: the timeline runs and the bottle stays shut.
        HoldGhostAt(-5.8f, 60);
        Assert.Equal(1f, timeline.Speed);
        Assert.True(timeline.CurrentTime > 0.5f);
        Assert.False(ward.IsDestroyed);
        Assert.True(spirit.GetComponent<CircleCollider>()!.Enabled);

        // A step to the right, out of the ring with the light still on the bottle: frozen, and freed.
        HoldGhostAt(-4.9f, 10);
        Assert.Equal(0f, timeline.Speed);
        Assert.True(ward.IsDestroyed);
        Assert.False(spirit.GetComponent<CircleCollider>()!.Enabled);
    }
}
