using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>The way back from an end screen: a button bound to <see cref="Load"/> returns to the menu scene.</summary>
public sealed class BackToMenu : Behaviour
{
    /// <summary>Loads the menu scene at the end of the frame.</summary>
    public void Load() => Scenes.Load(MenuScene.Name);
}
