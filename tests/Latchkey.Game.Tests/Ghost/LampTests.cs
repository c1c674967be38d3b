using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Ghost;

public class LampTests
{
    // Both kinds of lamp stand on the character's way to the converter and both again on the ghost's way beyond
    // it, each with a lit effect that the scene leaves showing.
    sealed class LampRow
    {
        public LampRow()
        {
            Level = new GhostFixture((scene, _) =>
            {
                foreach (var (place, x) in new[] { ("Near", 1.5f), ("Far", 6f) })
                {
                    Lamps[$"{place} Ghost Lamp"] = Add<GhostToLightUp>(scene, $"{place} Ghost Lamp", x);
                    Lamps[$"{place} Body Lamp"] = Add<PlayerToLightUp>(scene, $"{place} Body Lamp", x);
                }
            });
        }

        public GhostFixture Level { get; }
        public Dictionary<string, FormLamp> Lamps { get; } = new();

        static T Add<T>(Scene scene, string name, float x) where T : FormLamp, new()
        {
            var lamp = scene.Add(LevelFixture.Box(name, new Vector2(x, 1), new Vector2(1, 2), trigger: true));
            var flame = lamp.AddChild(new GameObject("Flame"));
            var behaviour = new T { litEffect = flame, isItLit = true };
            lamp.AddComponent(behaviour);
            return behaviour;
        }
    }

    [Fact]
    public void Each_lamp_starts_dark_and_only_its_own_form_lights_it_for_good()
    {
        var row = new LampRow();
        foreach (var lamp in row.Lamps.Values)
        {
            Assert.False(lamp.isItLit);
            Assert.False(lamp.litEffect!.ActiveSelf);
        }

        // The character walks through the near pair into the converter; the ghost floats on through the far pair
        // and well past it.
        row.Level.BecomeGhost();
        row.Level.Level.Step(120, Key.D);
        Assert.True(row.Level.Ghost.Transform.Position.X > 8f, "the ghost never passed the far lamps");

        var lit = row.Lamps.Where(pair => pair.Value.isItLit).Select(pair => pair.Key).Order();
        Assert.Equal(["Far Ghost Lamp", "Near Body Lamp"], lit);
        foreach (var lamp in row.Lamps.Values)
            Assert.Equal(lamp.isItLit, lamp.litEffect!.ActiveSelf);
    }
}
