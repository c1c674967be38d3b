/*
 * Runs a small menu scene frame by frame to check how the map highlight blinks and how the stored
 * rectAnimation number starts and holds it. Map builds the scene on its own engine, optionally
 * stores a starting number first, and then exposes the lit flag and the stored number. Each test
 * advances time with Step at 60 frames a second, so a 4 s phase lasts 240 frames.
 */
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Traps;

public class MapHighlightTests
{
    sealed class Map
    {
        public Map(int? storedKey)
        {
            ClassWideValues.Reset();
            // Null leaves the key unwritten; a number must be in the store before the scene loads,
            // because the scripts start from it.
            if (storedKey is { } value)
                Engine.Store.SetInt("rectAnimation", value);
            var scene = new Scene("MapSelection");
            var canvas = scene.Add(new GameObject("MenuCanvas"));
            var panel = canvas.AddChild(new GameObject("MapSelectionPanel"));
            var highlight = panel.AddChild(new GameObject("Highlight"));
            Anim = (Animator)highlight.AddComponent(new Animator());
            highlight.AddComponent(new RectangleAnimatorScript());
            canvas.AddComponent(new UIManager { mapSelectionPanel = panel });
            Engine.Scenes.LoadNow(scene);
        }

        public Engine Engine { get; } = new() { RethrowExceptions = true };
        public Animator Anim { get; }
        /// <summary>
        /// The animator flag and the stored number share one name but are separate values: the flag
        /// blinks while the number stays at -1.
        /// </summary>
        public bool Lit => Anim.GetBool("rectAnimation");
        public int Key => Engine.Store.GetInt("rectAnimation");

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Engine.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void Armed_by_0_the_highlight_is_lit_for_4_s_then_dark_for_4_s_and_the_key_reads_minus_1()
    {
        var map = new Map(0);
        map.Step(2);
        Assert.True(map.Lit);
        // The checks stand two frames either side of each change: frames 238 and 242 around 240,
        // then 478 and 482 around 480.
        map.Step(236);
        Assert.True(map.Lit);
        Assert.Equal(0, map.Key);
        map.Step(4);
        Assert.False(map.Lit);
        Assert.Equal(-1, map.Key);
        map.Step(236);
        Assert.False(map.Lit);
        // It keeps blinking for as long as it is shown, the key staying −1.
        map.Step(4);
        Assert.True(map.Lit);
        Assert.Equal(-1, map.Key);
    }

    [Fact]
    public void At_minus_1_the_highlight_waits_until_a_menu_way_back_writes_0_again()
    {
        var map = new Map(-1);
        // 300 frames is 5 s, longer than one 4 s phase, so a blink already running would have
        // shown.
        map.Step(300);
        Assert.False(map.Lit);

        UIManager.instance!.BackButton();
        map.Step(2);
        Assert.True(map.Lit);
        map.Step(240);
        Assert.False(map.Lit);
        Assert.Equal(-1, map.Key);
    }

    [Fact]
    public void A_hidden_map_starts_nothing_and_the_highlight_never_stays_lit_behind_it()
    {
        var map = new Map(null);
        var panel = UIManager.instance!.mapSelectionPanel!;
        map.Step(60);
        Assert.True(map.Lit);
        panel.SetActive(false);
        map.Step(1);
        Assert.False(map.Lit);
        // 400 frames outlast a 4 s phase; the number still reading 0 shows that the count to -1
        // did not finish while hidden.
        map.Step(400);
        Assert.Equal(0, map.Key);

        panel.SetActive(true);
        map.Step(2);
        Assert.True(map.Lit);
    }
}
