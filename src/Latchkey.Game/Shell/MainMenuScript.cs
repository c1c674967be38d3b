using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>The main menu's smaller panels: how to play, and who made the game.</summary>
public sealed class MainMenuScript : Behaviour
{
    /// <summary>How to play.</summary>
    public GameObject? instructionsPanel;

    /// <summary>The main menu.</summary>
    public GameObject? mainMenuPanel;

    /// <summary>Who made the game.</summary>
    public GameObject? creditsPanel;

    /// <summary>Opens the world map and loads the menu scene.</summary>
    public void Play()
    {
        UIManager.instance?.mapSelectionPanel?.SetActive(true);
        Scenes.Load(MenuScene.Name);
    }

    /// <summary>Opens how to play.</summary>
    public void InstructionsPanel()
    {
        mainMenuPanel?.SetActive(false);
        instructionsPanel?.SetActive(true);
    }

    /// <summary>Opens the credits.</summary>
    public void CreditsPanel()
    {
        mainMenuPanel?.SetActive(false);
        creditsPanel?.SetActive(true);
    }

    /// <summary>Back to the main menu from "credits" or "instructions"; any other text does nothing.</summary>
    public void Backbtn(string var)
    {
        switch (var)
        {
            case "credits":
                creditsPanel?.SetActive(false);
                mainMenuPanel?.SetActive(true);
                break;
            case "instructions":
                mainMenuPanel?.SetActive(true);
                instructionsPanel?.SetActive(false);
                break;
        }
    }
}
