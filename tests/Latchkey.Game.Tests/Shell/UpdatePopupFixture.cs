using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;
using UpgradeSystem;

namespace Latchkey.Game.Tests.Shell;

/// <summary>
/// A menu scene built in code with the new-version check and its popup (hidden, with a "not now" button, an
/// "update" button and a description label), on an engine whose game calls itself version 1.2.0 and whose
/// platform records the links it is asked to open.
/// </summary>
public sealed class UpdatePopupFixture
{
    public const string AppVersion = "1.2.0";

    public UpdatePopupFixture(string address, string settingsAddress = "")
    {
        Engine = new Engine { RethrowExceptions = true };
        Engine.Settings = Engine.Settings with { AppVersion = AppVersion, UpdateRecordUrl = settingsAddress };
        Engine.Platform = Platform;

        var scene = new Scene("Menu");
        var canvas = new GameObject("UpdateCanvas");
        canvas.AddComponent(new Canvas());
        Popup = canvas.AddChild(new GameObject("UpdatePopup"));
        Popup.AddComponent(new UiRect { Stretch = true });
        NotNow = Popup.AddChild(new GameObject("NotNowButton")).AddComponent<Button>();
        Update = Popup.AddChild(new GameObject("UpdateButton")).AddComponent<Button>();
        Description = Popup.AddChild(new GameObject("Description")).AddComponent<TextLabel>();
        Popup.SetActive(false);
        Check = NewCheck(address);
        canvas.AddComponent(Check);
        scene.Add(canvas);
        Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; }
    public RecordingPlatform Platform { get; } = new();
    public GameObject Popup { get; }
    public Button NotNow { get; }
    public Button Update { get; }
    public TextLabel Description { get; }
    public UpdateGame Check { get; }

    /// <summary>A check wired to this fixture's popup.</summary>
    public UpdateGame NewCheck(string address) => new()
    {
        uiCanvas = Popup,
        uiNotNowButton = NotNow,
        uiUpdateButton = Update,
        uiDescriptionText = Description,
        jsonDataUrl = address,
    };

    /// <summary>The log lines of failed checks.</summary>
    public List<string> FailureLines() => Engine.Log.Lines.Where(line => line.StartsWith("Update check failed", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Runs headless frames until the check has finished (plus one frame for what follows it), giving the
    /// network a moment between frames; bounded by a few seconds of wall time so a hang fails instead of waiting.
    /// </summary>
    public void RunUntilChecked()
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!UpdateGame.isAlreadyCheckedForUpdates && DateTime.UtcNow < deadline)
        {
            Engine.RunFrame(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(UpdateGame.isAlreadyCheckedForUpdates, "the check did not finish within 5 s");
        Engine.RunFrame(1f / 60f);
    }

    /// <summary>Clicks a button the way the interface does: calls its bound handlers in order.</summary>
    public static void Click(Button button)
    {
        foreach (var handler in button.OnClick.ToArray())
            handler.Invoke();
    }
}
