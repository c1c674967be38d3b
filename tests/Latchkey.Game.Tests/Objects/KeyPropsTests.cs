/*
 * Checks two small key props on a PropsBench level. The first test calls the text's click handler
 * directly and looks for spawned puffs among the scene's root objects, while the second moves a
 * tagged visitor onto the key and lets physics steps report the contact. Both fill their locals
 * inside the bench's scene callback, so those are set only once the bench has been constructed.
 */
using System.Numerics;
using Latchkey.Game.Objects;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Objects;

public class KeyPropsTests
{
    [Fact]
    public void Each_tap_on_the_text_puffs_at_the_key_which_is_simply_shown()
    {
        GameObject key = null!;
        var tapped = new KeyOnText { dustEffect = new Prefab("Puff", () => new GameObject("Puff")) };
        var bench = new PropsBench(scene =>
        {
            key = scene.Add(new GameObject("Hidden Key"));
            key.Transform.LocalPosition = new Vector3(2, 3, 0);
            // Hidden before the first step, so the later check on ActiveSelf proves that the taps
            // showed it.
            key.SetActive(false);
            tapped.blueKey = key;
            scene.Add(new GameObject("Sign")).AddComponent(tapped);
        });
        bench.Level.Step(1);

        tapped.OnClick();
        tapped.OnClick();
        bench.Level.Step(1);

        Assert.True(key.ActiveSelf);
        var puffs = bench.Level.Engine.Scenes.Active!.Roots.Where(root => root.Name == "Puff").ToList();
        // Two taps give two puffs, so a key already shown by the first tap doesn't stop the
        // second.
        Assert.Equal(2, puffs.Count);
        Assert.All(puffs, puff => Assert.Equal(new Vector3(2, 3, 0), puff.Transform.Position));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Crate", false)]
    [InlineData("Ghost", false)]
    public void The_keeper_reaching_the_key_puts_out_its_shine(string visitorTag, bool shineGone)
    {
        GameObject shine = null!, visitor = null!;
        var bench = new PropsBench(scene =>
        {
            var key = PropsBench.Mover(scene, "Key", "Key", new Vector2(3, 0.5f), new Vector2(0.5f, 0.5f), trigger: true);
            shine = scene.Add(new GameObject("Shine"));
            key.AddComponent(new KeyAnimationStop { anim = shine });
            visitor = PropsBench.Mover(scene, "Visitor", visitorTag, new Vector2(9, 0.5f), new Vector2(0.6f, 1f));
        });
        bench.Level.Step(2);
        Assert.False(shine.IsDestroyed);

        // The visitor starts 6 units away, so the shine outliving the first steps shows that only
        // this overlap can put it out.
        visitor.Transform.Position = new Vector3(3, 0.5f, 0);
        bench.Level.Step(3);
        Assert.Equal(shineGone, shine.IsDestroyed);
    }
}
