using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Settings;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Services;

/// <summary>
/// An engine with the advertising stand-ins set up from settings (a one-second countdown unless given), a
/// scene of the given objects, every log line kept, and helpers to press keys and the pointer on the ad panel.
/// </summary>
public sealed class AdFixture
{
    public static readonly TimeSpan EventBound = TimeSpan.FromSeconds(20);

    public AdFixture(GameSettings? settings = null, params GameObject[] roots)
    {
        World = new TestWorld(roots);
        Engine.Settings = settings ?? Settings();
        Engine.Log.LineWritten += Lines.Add;
    }

    /// <summary>Settings with ids for both providers and a one-second countdown.</summary>
    public static GameSettings Settings(float countdown = 1f) => new()
    {
        AdCountdownSeconds = countdown,
        AdServiceGameId = "test-game",
        AdNetworkRewardedUnitId = "test-rewarded",
        AdNetworkInterstitialUnitId = "test-interstitial",
    };

    public TestWorld World { get; }
    public Engine Engine => World.Engine;
    public AdScreen Panel => Engine.AdScreen;
    public LocalAdNetwork Network => (LocalAdNetwork)Engine.AdNetwork;
    public List<string> Lines { get; } = new();

    /// <summary>Frames of a countdown of that many seconds.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    /// <summary>The pointer goes down at one point and comes up at another (reference pixels), a frame each.</summary>
    public void Drag(Vector2 down, Vector2 up)
    {
        Engine.Input.SetPointer(Engine.Screen.FromReference(down), true);
        Step();
        Engine.Input.SetPointer(Engine.Screen.FromReference(up), false);
        Step();
    }

    /// <summary>Presses and releases the pointer at a point (reference pixels).</summary>
    public void Click(Vector2 at) => Drag(at, at);

    /// <summary>The centre of the panel's button spot.</summary>
    public Vector2 ButtonCentre => Panel.ButtonRect.Position + Panel.ButtonRect.Size * 0.5f;

    /// <summary>Waits until the network has raised every event so far, then runs a frame to hand them to the game loop.</summary>
    public void DeliverNetworkEvents()
    {
        Assert.True(Network.WaitForRaisedEvents(EventBound), "the ad network's events did not arrive in time");
        Step();
    }
}
