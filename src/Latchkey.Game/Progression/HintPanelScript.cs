using Latchkey.Runtime.Core;

namespace Latchkey.Game.Progression;

/// <summary>The buttons of the level's hint panel and of the panel telling that no video is available.</summary>
public sealed class HintPanelScript : Behaviour
{
    /// <summary>The hint panel.</summary>
    public GameObject? hintPanel;

    /// <summary>The panel telling that no advertisement is available.</summary>
    public GameObject? noMoreAdsPanel;

    /// <summary>The level's exit door.</summary>
    public LockedDoor? ld;

    protected override void Start() => ld = FindFirst<LockedDoor>();

    /// <summary>Closes the hint panel.</summary>
    public void CloseHintPanel() => hintPanel?.SetActive(false);

    /// <summary>Closes the no-more-ads panel.</summary>
    public void CloseAdsPanel() => noMoreAdsPanel?.SetActive(false);

    /// <summary>Skips the level, as if through its exit door.</summary>
    public void SkipLevel() => ld?.StartFunction();
}
