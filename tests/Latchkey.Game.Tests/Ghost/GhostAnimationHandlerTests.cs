/*
 * Checks the timed cycle in which a figure's colliders switch off and on while its animator is
 * told to vanish and to walk. Each test builds a Figure, a trigger object with an animator,
 * colliders and the handler under test, inside its own level. The test then moves the level's
 * clock forward and reads the colliders and animator parameters back. Since a Figure's clock only
 * goes forward, the sample times within one test have to rise.
 */
using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Ghost;

public class GhostAnimationHandlerTests
{
    sealed class Figure
    {
        public Figure(bool allColliders)
        {
            Level = new LevelFixture((scene, _) =>
            {
                Object = scene.Add(new GameObject("Phantom"));
                Object.Transform.LocalPosition = new Vector3(20, 1, 0);
                Object.AddComponent(new Animator());
                Object.AddComponent(new BoxCollider { Size = new Vector2(1, 2), IsTrigger = true });
                // The two optional colliders let the same timings be checked on a figure that has
                // only its box.
                if (allColliders)
                {
                    Object.AddComponent(new CapsuleCollider { Size = new Vector2(0.8f, 1.6f), IsTrigger = true });
                    Object.AddComponent(new CircleCollider { Radius = 0.4f, IsTrigger = true });
                }
                Handler = new GhostAnimationHandler();
                Object.AddComponent(Handler);
            });
        }

        public LevelFixture Level { get; }
        public GameObject Object { get; private set; } = null!;
        public GhostAnimationHandler Handler { get; private set; } = null!;
        public Animator Anim => Object.GetComponent<Animator>()!;

        /// <summary>
        /// Reads the enabled flag of every collider on the object. The box is present in both
        /// variants, so the array is never empty and an Assert.All over it cannot pass for lack of
        /// items.
        /// </summary>
        public bool[] CollidersOn()
        {
            var colliders = new List<Collider>();
            Object.GetComponents(colliders);
            return colliders.Select(c => c.Enabled).ToArray();
        }

        public double Now => Level.Engine.Time.Time;

        /// <summary>
        /// Steps single frames and stops at the first one whose time is at or past the target, so
        /// it may overshoot by part of a frame. A target already reached runs nothing, and a clock
        /// that stood still would keep it looping.
        /// </summary>
        public void RunTo(float seconds)
        {
            while (Now < seconds)
                Level.Step(1);
        }
    }

    // Measured from set-up (the first frame): off from 2 s to 4.2 s, on to 6 s, off to 8.2 s, ...; the samples sit
    // a few frames either side of each edge.
    [Theory]
    [InlineData(1.9f, true, false)]
    [InlineData(2.1f, false, true)]
    [InlineData(4.1f, false, false)]
    [InlineData(4.3f, true, false)]
    [InlineData(5.9f, true, false)]
    [InlineData(6.1f, false, true)]
    [InlineData(8.1f, false, false)]
    [InlineData(8.3f, true, false)]
    [InlineData(10.1f, false, true)]
    public void The_figure_is_passable_for_2_2_s_and_solid_for_1_8_s_in_every_4(float at, bool on, bool disappearing)
    {
        foreach (var allColliders in new[] { true, false })
        {
            var figure = new Figure(allColliders);

            figure.RunTo(at);

            // At 4.1 s the disappear flag is already down while the colliders are still off, so
            // the two are compared separately. One cycle later 6.1 s behaves as 2.1 s does.
            Assert.All(figure.CollidersOn(), enabled => Assert.Equal(on, enabled));
            Assert.Equal(disappearing, figure.Anim.GetBool(GhostAnimationHandler.DisappearBool));
        }
    }

    [Fact]
    public void Walk_is_cleared_as_the_figure_vanishes_and_fired_as_it_walks_on()
    {
        var figure = new Figure(allColliders: true);
        // Set by hand so that the vanishing at 2 s has something to clear; otherwise the first
        // check would hold without the handler doing anything.
        figure.Anim.SetTrigger(GhostAnimationHandler.WalkTrigger);

        figure.RunTo(2.1f);
        Assert.False(figure.Anim.IsTriggerSet(GhostAnimationHandler.WalkTrigger));
        figure.RunTo(4.1f);
        Assert.False(figure.Anim.IsTriggerSet(GhostAnimationHandler.WalkTrigger));
        figure.RunTo(4.3f);
        Assert.True(figure.Anim.IsTriggerSet(GhostAnimationHandler.WalkTrigger));
        // No controller consumes it here, so it stays set until the next vanishing clears it.
        figure.RunTo(6.1f);
        Assert.False(figure.Anim.IsTriggerSet(GhostAnimationHandler.WalkTrigger));

        // The controller variant is not in a level steered by the keeper: the lookup finds nothing, harmlessly.
        Assert.Null(figure.Handler.player);
    }

    [Fact]
    public void A_paused_game_holds_the_figure_as_it_is()
    {
        var figure = new Figure(allColliders: true);
        figure.RunTo(2.1f);
        figure.Level.Engine.Time.TimeScale = 0f;

        // 300 frames are more than a whole cycle at normal speed, so a handler that ignored the
        // time scale would have had time to change state.
        figure.Level.Step(300);

        Assert.All(figure.CollidersOn(), Assert.False);
        Assert.True(figure.Anim.GetBool(GhostAnimationHandler.DisappearBool));
    }
}
