/*
 * Tests the levers that go on once and stay on: the deactivator, the mover, the gate opener and
 * the ordered-press lever. Each test builds its level through a SwitchFixture callback, pulls with
 * PressAction and then reads the lever and its target. Several of them undo the effect by hand and
 * step on, because these levers apply it again in later frames instead of once at the pull.
 */
using System.Numerics;
using Latchkey.Game.Switches;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Switches;

public class OneWaySwitchTests
{
    /// <summary>
    /// The tests look only at its name, which is what the sound log lists, so a few silent samples
    /// are enough.
    /// </summary>
    static readonly AudioClip Clunk = new("lever_clunk", 22050, new float[8]);

    [Fact]
    public void After_the_pull_every_later_Action_anywhere_clunks_again_and_hides_the_prompt_while_the_lever_stays_on()
    {
        OneWaySwitchObjDeactivator lever = null!;
        GreenSwitch other = null!;
        var level = new SwitchFixture(f =>
        {
            lever = f.Lever(new OneWaySwitchObjDeactivator { objectToDeactivate = f.Piece("Block"), objectInitialStatus = true, switchOn = Clunk });
            // This second lever stands where the keeper walks later; its contact brings the prompt
            // back, so that there is something for the first lever to hide.
            other = f.Lever(new GreenSwitch { ground = f.Piece("Other") }, SwitchFixture.FarAway, "Other Lever");
        });
        level.PressAction();
        Assert.True(level.IsOn(lever));
        Assert.False(level.Level.Prompt.ActiveSelf);
        // This form of Single counts the entries equal to the given name, so it checks for one
        // clunk and does not mind other clips.
        Assert.Single(level.Sounds.Played, "lever_clunk");

        // At another lever, whose contact shows the prompt, the one-way lever still hears the Action and hides it.
        level.WalkTo(SwitchFixture.FarAway);
        Assert.True(level.Contact(lever));
        Assert.True(level.Level.Prompt.ActiveSelf);
        level.PressAction();
        Assert.Equal(2, level.Sounds.Played.Count(clip => clip == "lever_clunk"));
        Assert.False(level.Level.Prompt.ActiveSelf);
        Assert.True(level.IsOn(lever));

        // Held S repeats it in every frame.
        level.Level.Step(4, Key.S);
        // Two clunks so far, plus one for each of the four frames S is held, make six.
        Assert.Equal(6, level.Sounds.Played.Count(clip => clip == "lever_clunk"));
    }

    [Fact]
    public void An_Action_away_from_an_unpulled_one_way_lever_does_nothing_and_is_not_consumed()
    {
        OneWaySwitchObjDeactivator lever = null!;
        var level = new SwitchFixture(f => lever = f.Lever(new OneWaySwitchObjDeactivator { objectToDeactivate = f.Piece("Block"), switchOn = Clunk }, SwitchFixture.FarAway));
        level.Input.Button("Action").ForcePress();
        level.Level.Step(1);
        Assert.False(level.IsOn(lever));
        // Still held after a full frame: the lever out of reach did not use up the press, so
        // something else could still react to it.
        Assert.True(level.Input.Button("Action").Held);
        Assert.Empty(level.Sounds.Played);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_deactivator_holds_its_object_the_other_way_from_its_start(bool startsActive)
    {
        GameObject block = null!;
        var level = new SwitchFixture(f =>
        {
            block = f.Piece("Block", startsActive);
            f.Lever(new OneWaySwitchObjDeactivator { objectToDeactivate = block, objectInitialStatus = startsActive });
        });
        // Idle frames before the pull show that the lever keeps its object at the starting state;
        // started active, the block is active here and inactive after the pull.
        level.Level.Step(5);
        Assert.Equal(startsActive, block.ActiveSelf);

        level.PressAction();
        Assert.Equal(!startsActive, block.ActiveSelf);
        // Put back by something else, it is turned again in the next frame.
        block.SetActive(startsActive);
        level.Level.Step(1);
        Assert.Equal(!startsActive, block.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(3f, true)]
    [InlineData(-3f, false)]
    public void The_mover_sends_its_object_to_the_absolute_place_and_keeps_it_there(float speed, bool arrives)
    {
        GameObject block = null!;
        var level = new SwitchFixture(f =>
        {
            block = f.Piece("Block");
            // Starting away from the origin tells an absolute target from an offset: the lever's
            // values 5, 1, 0 must lead to (5, 1, 0), whereas added to this place they would give
            // (7, 4, 0).
            block.Transform.Position = new Vector3(2, 3, 0);
            f.Lever(new OneWaySwitch { objectToMove = block, newDistanceX = 5, newDistanceY = 1, newDistanceZ = 0, objectMoveSpeed = speed });
        });
        level.Level.Step(30);
        Assert.Equal(new Vector3(2, 3, 0), block.Transform.Position);

        level.PressAction();
        // The way is about 3.6 units long (3 across, 2 down) and 120 frames are two seconds, which
        // leaves room to arrive at speed 3. At speed 0 or -3 the block must not have moved at all.
        level.Level.Step(120);
        Assert.Equal(arrives ? new Vector3(5, 1, 0) : new Vector3(2, 3, 0), block.Transform.Position);
        if (!arrives)
            return;
        // The lever keeps pushing: moved away, the block comes back and lands exactly.
        block.Transform.Position = new Vector3(4, 1, 0);
        // One unit short of the target: a single frame must already move the block, and half a
        // second must bring it exactly home.
        level.Level.Step(1);
        Assert.NotEqual(new Vector3(4, 1, 0), block.Transform.Position);
        level.Level.Step(30);
        Assert.Equal(new Vector3(5, 1, 0), block.Transform.Position);
    }

    [Fact]
    public void The_gate_lever_closes_its_gate_at_set_up_and_holds_GateOpen_from_the_pull_on()
    {
        GameObject gate = null!;
        var level = new SwitchFixture(f =>
        {
            gate = f.Piece("Gate");
            var anim = new Animator();
            gate.AddComponent(anim);
            // Opened beforehand, so that the false read after set-up can only come from the lever
            // closing it.
            anim.SetBool("GateOpen", true);
            f.Lever(new OneWaySwitchGateOpen { blockingGate = gate });
        });
        var gateAnim = gate.GetComponent<Animator>()!;
        Assert.False(gateAnim.GetBool("GateOpen"));

        level.PressAction();
        Assert.True(gateAnim.GetBool("GateOpen"));
        // Closed by hand while the lever is on; the next frame has to open it again, which a lever
        // that set the bool only once would not do.
        gateAnim.SetBool("GateOpen", false);
        level.Level.Step(1);
        Assert.True(gateAnim.GetBool("GateOpen"));
    }

    [Fact]
    public void Before_the_canvas_is_found_the_ordered_lever_still_goes_on_and_shows_its_lamp_but_leaves_the_prompt_alone()
    {
        OneWaySwitchOrderedPress lever = null!;
        GameObject lamp = null!;
        var level = new SwitchFixture(f =>
        {
            lamp = f.Piece("Lamp");
            lever = f.Lever(new OneWaySwitchOrderedPress { objectToActivate = lamp, switchOn = Clunk });
        }, warmUpFrames: 10);
        // The short warm-up is what makes this test: contact is already there while canva is still
        // null. With a warm-up long enough to find the canvas, this line fails first.
        Assert.Null(lever.canva);
        Assert.True(level.Contact(lever));
        Assert.False(lamp.ActiveSelf);
        // Raised by hand, so that the last assertion would notice if the pull hid it.
        level.Level.Prompt.SetActive(true);

        level.PressAction();

        Assert.True(level.IsOn(lever));
        Assert.True(lamp.ActiveSelf);
        Assert.Single(level.Sounds.Played);
        Assert.True(level.Level.Prompt.ActiveSelf);
    }
}
