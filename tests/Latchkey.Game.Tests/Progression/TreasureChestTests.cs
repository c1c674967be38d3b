/*
 * Walks the character through a key and on into a chest, then checks the chest's animator flag,
 * the key and the spawned reward together. The key becomes a child of the character when taken,
 * and the chest opens only if the key's number equals its own chestValue of 1.
 */
using System.Numerics;
using Latchkey.Game.Progression;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Progression;

public class TreasureChestTests
{
    [Theory]
    [InlineData(1, true)]   // its own key: open, the key used up, the reward beside the chest
    [InlineData(2, false)]  // another key: carried past, the chest stays shut
    public void Only_the_chests_own_key_opens_it(int keyValue, bool opens)
    {
        // Both are assigned inside the callback that the fixture runs while it builds the scene,
        // so they are set before the first use below.
        TreasureChest chest = null!;
        GameObject key = null!;
        var level = new LevelFixture((scene, _) =>
        {
            key = LevelFixture.Box("Key", new Vector2(1.5f, 0.5f), new Vector2(0.4f, 0.4f), tag: "Key", trigger: true);
            // Written in full because the alias at the top makes plain Key mean the keyboard key.
            key.AddComponent(new Latchkey.Game.Progression.Key { keyValue = keyValue });
            scene.Add(key);

            var box = LevelFixture.Box("Chest", new Vector2(4f, 0.5f), new Vector2(1f, 1f), trigger: true);
            // The depth of 2 lets the last check tell whether the reward takes over the chest's Z.
            box.Transform.LocalPosition = new Vector3(4f, 0.5f, 2f);
            box.AddComponent(new Animator());
            chest = new TreasureChest
            {
                chestValue = 1,
                distX = 0.5f,
                distY = 1f,
                whatToSpawn = new Prefab("Gem", () => new GameObject("Gem")),
            };
            box.AddComponent(chest);
            scene.Add(box);
        });
        level.Settle();
        Assert.False(chest.anim!.GetBool(TreasureChest.OpenBool));

        // Stops at the first frame in which the key has a parent; if 60 frames pass without that,
        // the next assertion fails.
        for (var i = 0; i < 60 && key.Parent is null; i++)
            level.Step(1, Key.D);
        Assert.Same(level.Character, key.Parent); // taken, and carried on into the chest
        level.Step(60, Key.D);

        Assert.Equal(opens, chest.anim.GetBool(TreasureChest.OpenBool));
        Assert.Equal(opens, key.IsDestroyed);
        var gem = level.Engine.Scenes.Active!.Find("Gem");
        Assert.Equal(opens, gem is not null);
        // The chest's position plus the offsets: 4 + 0.5 = 4.5 across, 0.5 + 1 = 1.5 up, and Z 2
        // unchanged.
        if (gem is not null)
            Assert.Equal(new Vector3(4.5f, 1.5f, 2f), gem.Transform.Position);
    }
}
