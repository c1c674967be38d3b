using Latchkey.Game.Shell;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Shell;

public class MenuNavigationTests
{
    sealed class Menu
    {
        public Menu(int buttons)
        {
            Latchkey.Game.ClassWideValues.Reset();
            var scene = new Scene("MapSelection");
            var panel = new GameObject("MainMenuPanel");
            Controller = new MenuButtonController { maxIndex = buttons - 1 };
            panel.AddComponent(Controller);
            for (var i = 0; i < buttons; i++)
            {
                var button = panel.AddChild(new GameObject("Button" + i));
                var animator = new Animator();
                button.AddComponent(animator);
                button.AddComponent(new MenuButton { menuButtonController = Controller, animator = animator, thisIndex = i });
                Animators.Add(animator);
            }
            scene.Add(panel);
            Engine.Scenes.LoadNow(scene);
        }

        public Engine Engine { get; } = new() { RethrowExceptions = true };
        public MenuButtonController Controller { get; }
        public List<Animator> Animators { get; } = new();

        public void Press(Key key, int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Engine.Input.SetKey(key, true);
                Engine.RunFrame(1f / 60f);
            }
            Engine.Input.SetKey(key, false);
            Engine.RunFrame(1f / 60f);
        }
    }

    [Theory]
    [InlineData(new[] { Key.Down }, 1)]
    [InlineData(new[] { Key.Down, Key.S, Key.Down }, 3)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Down }, 0)]
    [InlineData(new[] { Key.Up }, 4)]
    [InlineData(new[] { Key.Up, Key.W }, 3)]
    public void Each_push_moves_the_highlight_one_button_and_wraps_round(Key[] pushes, int expected)
    {
        var menu = new Menu(buttons: 5);
        foreach (var key in pushes)
            menu.Press(key);
        Assert.Equal(expected, menu.Controller.index);
        for (var i = 0; i < 5; i++)
            Assert.Equal(i == expected, menu.Animators[i].GetBool("selected"));
    }

    [Fact]
    public void Holding_the_axis_moves_one_step_only()
    {
        var menu = new Menu(buttons: 5);
        menu.Press(Key.Down, frames: 30);
        Assert.Equal(1, menu.Controller.index);
    }

    [Fact]
    public void Submit_animates_the_highlighted_button_and_only_button_0_starts_the_game()
    {
        var menu = new Menu(buttons: 3);
        menu.Press(Key.Down);
        menu.Engine.Input.SetKey(Key.Return, true);
        menu.Engine.RunFrame(1f / 60f);
        Assert.True(menu.Animators[1].GetBool("pressed"));
        Assert.Equal(0, menu.Engine.Store.GetInt("CutScene"));
        menu.Engine.Input.SetKey(Key.Return, false);
        menu.Engine.RunFrame(1f / 60f);
        Assert.False(menu.Animators[1].GetBool("pressed"));
    }
}
