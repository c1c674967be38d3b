using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>A splash screen that moves on to the menu scene after a fixed delay.</summary>
public sealed class MainScreenScript : Behaviour
{
    /// <summary>Seconds the splash stays.</summary>
    public const float Delay = 5f;

    protected override void Start() => Invoke(nameof(LoadNext), Delay);

    /// <summary>Loads the menu scene.</summary>
    public void LoadNext() => Scenes.Load(MenuScene.Name);
}
