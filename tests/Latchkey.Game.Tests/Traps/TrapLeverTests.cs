/*
 * Drives two lever components through a running level. The setup callback builds the lever and the
 * objects it changes, then the test steps frames, moves the character by writing its position, and
 * reads the results from animator flags, active states and destroyed objects. Contact has to come
 * before input: the character is placed on the lever first, and only then does a held S or a
 * forced Action press have an effect.
 */
using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Game.Traps;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Traps;

public class TrapLeverTests
{
    static readonly Vector2 LeverAt = new(6f, 0.5f);

    [Fact]
    public void Holding_S_in_the_first_frame_of_contact_turns_the_trap_backwards_and_the_used_lever_is_gone_at_the_end_of_the_frame()
    {
        GameObject lever = null!, thrown = null!;
        Animator trap = null!;
        var turn = new RotatingTrapAnimation();
        var level = new LevelFixture((scene, _) =>
        {
            var saw = scene.Add(new GameObject("Swinging Saw"));
            trap = (Animator)saw.AddComponent(new Animator());
            trap.SetFloat("AnimationSpeed", 1f);
            thrown = scene.Add(new GameObject("Thrown Lever"));
            thrown.SetActive(false);
            lever = scene.Add(LevelFixture.Box("Lever", LeverAt, new Vector2(1, 1), trigger: true));
            lever.AddComponent(new Animator());
            // The trap and the hidden replacement lever are assigned before the component joins
            // the lever, so they are in place when it starts. canva is left unset here, and the
            // check after the first steps shows the component finding the level's pause object by
            // itself.
            turn.animTrap = trap;
            turn.newSwitch = thrown;
            lever.AddComponent(turn);
        });
        level.Step(80);
        // Taken while the lever still exists, because its flags are read again after the lever has
        // been destroyed.
        var leverAnim = lever.GetComponent<Animator>()!;
        Assert.False(leverAnim.GetBool("PlayerContact") || leverAnim.GetBool("isActive") || leverAnim.GetBool("trans"));
        Assert.Same(level.Pause, turn.canva);

        // S is already down in the first step on the lever. The loop allows at most five steps and
        // stops as soon as the lever is destroyed.
        level.Character.Transform.Position = new Vector3(LeverAt, 0f);
        var frames = 0;
        while (!lever.IsDestroyed && frames++ < 5)
            level.Step(1, Key.S);
        Assert.True(lever.IsDestroyed);
        Assert.Equal(-1f, trap.GetFloat("AnimationSpeed"));
        Assert.True(thrown.ActiveSelf);
        Assert.True(leverAnim.GetBool("isActive"));
        Assert.False(level.Prompt.ActiveSelf);
        Assert.Null(level.Engine.Scenes.FindPath("Lever"));

        // Nothing is left to take a later Action: the press stays unconsumed.
        trap.SetFloat("AnimationSpeed", 1f);
        level.Engine.Input.Button("Action").ForcePress();
        level.Step(2);
        Assert.True(level.Engine.Input.Button("Action").Held);
        // The speed was put back to 1 above, so another reversal would show here as -1.
        Assert.Equal(1f, trap.GetFloat("AnimationSpeed"));
    }

    [Fact]
    public void The_prompt_follows_the_keeper_in_and_out_and_a_touch_of_Action_removes_the_trap_and_swaps_the_scenery()
    {
        GameObject trap = null!, water = null!, ground = null!, spikes = null!, fire = null!;
        var swap = new RotatingTrapAnimation2();
        var level = new LevelFixture((scene, _) =>
        {
            // The starting states are the opposite of the expected ones: water and spikes begin
            // hidden, ground and fire visible, so each later check proves a change.
            GameObject Add(string name, bool active)
            {
                var added = scene.Add(new GameObject(name));
                added.SetActive(active);
                return added;
            }
            trap = Add("Trap", true);
            water = Add("Water", false);
            ground = Add("New Ground", true);
            spikes = Add("Spikes", false);
            fire = Add("Fire", true);
            (swap.animTrap, swap.wateranim, swap.newground, swap.spikes, swap.fire) = (trap, water, ground, spikes, fire);
            var lever = scene.Add(LevelFixture.Box("Lever", LeverAt, new Vector2(1, 1), trigger: true));
            lever.AddComponent(new Animator());
            lever.AddComponent(swap);
        });
        level.Step(80);
        level.Character.Transform.Position = new Vector3(LeverAt, 0f);
        level.Step(3);
        Assert.True(level.Prompt.ActiveSelf);
        Assert.True(swap.anim!.GetBool("PlayerContact"));
        // Twelve units from a lever one unit wide, so contact surely ends.
        level.Character.Transform.Position = new Vector3(-6f, 0.5f, 0f);
        level.Step(3);
        Assert.False(level.Prompt.ActiveSelf);
        Assert.False(swap.anim.GetBool("PlayerContact"));

        level.Character.Transform.Position = new Vector3(LeverAt, 0f);
        level.Step(3);
        level.Engine.Input.Button("Action").ForcePress();
        level.Step(2);
        Assert.True(trap.IsDestroyed);
        Assert.True(water.ActiveSelf && spikes.ActiveSelf);
        Assert.False(ground.ActiveSelf || fire.ActiveSelf);
        // The press was consumed by the lever.
        Assert.False(level.Engine.Input.Button("Action").Held);
        Assert.False(level.Prompt.ActiveSelf);
        Assert.True(swap.IsDestroyed);
    }
}
