using Latchkey.Game.Shell;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Shell;

/// <summary>
/// The level's advertising parts as a scene file would give them: the ads object tagged "AdsManager" with both
/// providers' behaviours and the chooser, and a canvas with the two video buttons (skip the level, see the hint)
/// bound to the chooser, the hint panel and the no-more-ads panel with its close button.
/// </summary>
public static class AdsScene
{
    // Content with nothing in it but the game's behaviours: enough to build the objects below.
    static readonly Lazy<ContentLibrary> Library = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("latchkey-ads-");
        try
        {
            return ContentLibrary.Load(folder.FullName, typeof(AdsManager).Assembly);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    });

    /// <summary>The scene text; without <paramref name="withIds"/> the providers' ids are left to the settings.</summary>
    public static string Yaml(bool withIds) => $$"""
        objects:
          - name: Ads
            tag: AdsManager
            components:
              - AdsManager: { {{(withIds ? "playStoreID: yaml-game, " : "")}}isTestAd: true, hintPanel: AdsCanvas/HintPanel, noMoreAdsPanel: AdsCanvas/NoMoreAdsPanel }
              - AdNetworkScript: { {{(withIds ? "Video_AD_ID: yaml-rewarded, INTER_ID: yaml-interstitial, " : "")}}hintPanel: AdsCanvas/HintPanel, noMoreAdsPanel: AdsCanvas/NoMoreAdsPanel }
              - MainAdsManager: {}
          - name: AdsCanvas
            components:
              - Canvas: { SortingOrder: 20 }
            children:
              - name: SkipVideo
                components:
                  - UiRect: { Anchor: [1, 1], Pivot: [1, 1], Position: [-24, -24], Size: [220, 72] }
                  - Button: { OnClick: [{ target: Ads, call: MainAdsManager.showVideo, arg: 1 }] }
              - name: HintVideo
                components:
                  - UiRect: { Anchor: [1, 1], Pivot: [1, 1], Position: [-260, -24], Size: [220, 72] }
                  - Button: { OnClick: [{ target: Ads, call: MainAdsManager.showVideo, arg: 0 }] }
              - name: HintPanel
                active: false
                components:
                  - UiRect: { Stretch: true }
              - name: NoMoreAdsPanel
                active: false
                components:
                  - UiRect: { Stretch: true }
                  - HintPanelScript: { hintPanel: AdsCanvas/HintPanel, noMoreAdsPanel: AdsCanvas/NoMoreAdsPanel }
                children:
                  - name: Close
                    components:
                      - UiRect: { Size: [200, 72] }
                      - Button: { OnClick: [{ target: AdsCanvas/NoMoreAdsPanel, call: HintPanelScript.CloseAdsPanel }] }
        """;

    /// <summary>Builds the parts and adds them to <paramref name="scene"/>; returns the ads object.</summary>
    public static GameObject AddTo(Scene scene, bool withIds = true)
    {
        var built = Library.Value.BuildSceneFromYaml(Yaml(withIds), "scenes/Ads.yaml", "Ads");
        GameObject? ads = null;
        foreach (var root in built.Roots.ToArray())
        {
            scene.Add(root);
            ads ??= root;
        }
        return ads!;
    }
}
