using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Ghost;

public class GateOpenWhenAllLightUpTests
{
    // A gate with its seven lamps: four the ghost lights, then three the character lights. The lamps' areas are
    // never entered here; a test lights a lamp as its form's touch would, through the flag the gate reads.
    sealed class SevenLamps
    {
        public SevenLamps(Func<int, FormLamp> lampAt, int count = GateOpenWhenAllLightUp.AllLamps)
        {
            Level = new LevelFixture((scene, _) =>
            {
                var entries = new GameObject?[count];
                for (var i = 0; i < count; i++)
                {
                    var lamp = new GameObject($"Lamp {i}");
                    Lamps.Add(lampAt(i));
                    lamp.AddComponent(Lamps[i]);
                    entries[i] = scene.Add(lamp);
                }
                var gate = new GameObject("Gate");
                Gate = new Animator();
                gate.AddComponent(Gate);
                Gate.SetBool(GateOpenWhenAllLightUp.GateOpenBool, true);
                gate.AddComponent(new GateOpenWhenAllLightUp { objectsLitUp = entries });
                scene.Add(gate);
            });
            Level.Step(1);
        }

        public LevelFixture Level { get; }
        public List<FormLamp> Lamps { get; } = new();
        public Animator Gate { get; private set; } = null!;
        public bool Open => Gate.GetBool(GateOpenWhenAllLightUp.GateOpenBool);

        public static FormLamp Proper(int i) => i < GateOpenWhenAllLightUp.GhostLamps ? new GhostToLightUp() : new PlayerToLightUp();
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 4, 0, 5, 1, 6, 2, 3 })]
    [InlineData(new[] { 3, 6, 0, 2, 5, 4, 1 })]
    public void Seven_lamps_lit_in_any_order_open_the_gate_in_the_frame_the_last_one_is_lit_and_it_stays_open(int[] order)
    {
        var gate = new SevenLamps(SevenLamps.Proper);
        Assert.False(gate.Open);

        foreach (var index in order)
        {
            Assert.False(gate.Open);
            gate.Lamps[index].isItLit = true;
            gate.Level.Step(1);
        }
        Assert.True(gate.Open);

        // Nothing puts a lamp out in play; even one that went dark would not shut the gate again.
        gate.Lamps[order[0]].isItLit = false;
        gate.Level.Step(5);
        Assert.True(gate.Open);
    }

    [Theory]
    [InlineData(0, 7)]   // a character's lamp where a ghost's belongs
    [InlineData(6, 7)]   // a ghost's lamp where a character's belongs
    [InlineData(-1, 6)]  // one lamp short
    public void A_gate_with_a_lamp_of_the_wrong_kind_or_too_few_never_opens(int wrong, int count)
    {
        var gate = new SevenLamps(i => i == wrong ? (i < GateOpenWhenAllLightUp.GhostLamps ? new PlayerToLightUp() : new GhostToLightUp()) : SevenLamps.Proper(i), count);

        foreach (var lamp in gate.Lamps)
            lamp.isItLit = true;
        gate.Level.Step(5);

        Assert.False(gate.Open);
    }
}
