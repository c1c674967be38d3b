using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Settings;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Shell;

/// <summary>
/// The small level with its exit door and the advertising parts of <see cref="AdsScene"/>, the player at the
/// frontier of world 0 level 1, settings with a half-second ad countdown, and every log line kept. The first
/// frame has run, so both providers have started and network B's two ads have been asked for.
/// </summary>
public sealed class AdsFixture
{
    public const float Countdown = 0.5f;

    /// <summary>The frames the countdown lasts.</summary>
    public static readonly int CountdownFrames = (int)MathF.Round(Countdown * 60f);
    static readonly TimeSpan EventBound = TimeSpan.FromSeconds(20);

    public AdsFixture(GameSettings? settings = null, bool idsInScene = true, Action<Engine>? beforeStart = null)
    {
        Game.ClassWideValues.Reset();
        Level = new LevelFixture((scene, level) =>
        {
            level.Engine.Settings = settings ?? Settings();
            var door = new GameObject("Exit Door") { Tag = "Trigger" };
            Door = new LockedDoor { doorValue = 1 };
            door.AddComponent(Door);
            scene.Add(door);
            Ads = AdsScene.AddTo(scene, idsInScene);
            HintPanel = scene.Find("AdsCanvas/HintPanel")!;
            NoMoreAdsPanel = scene.Find("AdsCanvas/NoMoreAdsPanel")!;
        });
        Engine.Log.LineWritten += Lines.Add;
        var store = Engine.Store;
        store.SetInt("CurrentWorld", 0);
        store.SetInt("CurrentLevel", 1);
        store.SetInt("unlockedWorld", 0);
        store.SetInt("unlockedLevel", 1);
        beforeStart?.Invoke(Engine);
        Level.Step();
    }

    /// <summary>Settings with the stand-ins working and a half-second countdown.</summary>
    public static GameSettings Settings() => new() { AdCountdownSeconds = Countdown };

    public LevelFixture Level { get; }
    public Engine Engine => Level.Engine;
    public AdScreen Panel => Engine.AdScreen;
    public LockedDoor Door { get; private set; } = null!;
    public GameObject Ads { get; private set; } = null!;
    public GameObject HintPanel { get; private set; } = null!;
    public GameObject NoMoreAdsPanel { get; private set; } = null!;
    public AdsManager Service => Ads.GetComponent<AdsManager>()!;
    public AdNetworkScript Network => Ads.GetComponent<AdNetworkScript>()!;
    public List<string> Lines { get; } = new();

    /// <summary>The provider whose turn it is ("addId"), or null when the store has none.</summary>
    public int? Turn => Engine.Store.HasKey(AdsManager.ProviderTurnKey) ? Engine.Store.GetInt(AdsManager.ProviderTurnKey) : null;

    /// <summary>True once the level was left through its door: the frontier moved on.</summary>
    public bool LevelSkipped => Engine.Store.GetInt("unlockedLevel") == 2 && Engine.Store.GetInt("CurrentLevel") == 2;

    /// <summary>How many log lines read exactly so.</summary>
    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>Presses the level's "skip the level" video button.</summary>
    public void PressSkipVideo() => Assert.True(Engine.Ui.Click("AdsCanvas/SkipVideo"));

    /// <summary>Presses the level's "see the hint" video button.</summary>
    public void PressHintVideo() => Assert.True(Engine.Ui.Click("AdsCanvas/HintVideo"));

    /// <summary>Lets the ad's countdown run out and closes the panel.</summary>
    public void WatchToTheEnd()
    {
        Assert.True(Panel.IsShowing, "an ad is showing");
        Level.Step(CountdownFrames);
        Level.Step(1, Key.Return);
        Level.Step();
    }

    /// <summary>Skips the ad with Escape.</summary>
    public void SkipTheAd()
    {
        Assert.True(Panel.IsShowing, "an ad is showing");
        Level.Step(1, Key.Escape);
        Level.Step();
    }

    /// <summary>
    /// Lets network B's events arrive and their handlers run on the game loop, including the events of the loads
    /// those handlers start.
    /// </summary>
    public void DeliverNetworkEvents()
    {
        var network = (LocalAdNetwork)Engine.AdNetwork;
        for (var round = 0; round < 5; round++)
        {
            Assert.True(network.WaitForRaisedEvents(EventBound), "the ad network's events did not arrive in time");
            if (Engine.MainThread.Pending == 0)
                return;
            Level.Step();
        }
    }
}
