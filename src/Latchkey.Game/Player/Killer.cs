using System.Collections;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Player;

/// <summary>
/// What every killer shares: the one death routine. Count the death, ask for an interstitial on every third,
/// let the killed form die, wait a second and load the level afresh. The routine runs on an object of its own
/// in the level (<see cref="DeathRoutineHost"/>), so a hazard that vanishes during the wait (a trap resetting, a
/// block destroyed) cannot leave the level hanging with a dead character.
/// </summary>
public abstract class Killer : Behaviour
{
    /// <summary>The store key counting deaths since the last interstitial request or level-list entry.</summary>
    public const string DeathCounterKey = "DeathCounter";

    /// <summary>Every this many deaths an interstitial is asked for.</summary>
    public const int DeathsPerInterstitial = 3;

    /// <summary>Seconds of game time between the death and the reload.</summary>
    public const float ReloadDelay = 1f;

    /// <summary>The tag of the ads object, which carries the advertising network's behaviour.</summary>
    public const string AdsTag = "AdsManager";

    /// <summary>The level loader: the scene's first active one.</summary>
    public LevelSelectionManager? lSM;

    /// <summary>The advertising network's behaviour on the ads object.</summary>
    public AdNetworkScript? networkAd;

    /// <summary>The ads object: the first active object tagged "AdsManager".</summary>
    public GameObject? ads;

    /// <summary>Looks the ads object and its network behaviour up, as they are now.</summary>
    protected void FindAds()
    {
        ads = FindWithTag(AdsTag);
        networkAd = ads?.GetComponent<AdNetworkScript>();
    }

    /// <summary>A second after set-up, when the level has settled, the ads object is looked up once.</summary>
    protected IEnumerator Initialiser() => _initialiser.Begin();

    static readonly Wait InitialiserDelay = Wait.Seconds(1f);

    // Made with the hazard, as the level loads: spikes that join the level late (shown as its key is taken) start
    // their routine in play, and an iterator would be a new object there.
    readonly AdsLookUp _initialiser;

    protected Killer() => _initialiser = new AdsLookUp(this);

    sealed class AdsLookUp(Killer hazard) : WaitThenStep
    {
        public override string Name => nameof(Initialiser);

        protected override Wait Delay => InitialiserDelay;

        protected override void Step()
        {
            hazard.FindAds();
            hazard.Log("I am in Invoke");
        }
    }

    /// <summary>Starts a death routine in which <paramref name="die"/> kills the form that was hit.</summary>
    // The death count's log line, made once for the counts a level usually sees (the count starts over at the
    // third death, or goes on while no ad comes), so that a death writes its line without building it.
    static readonly string[] DeathCounterLines = Enumerable.Range(0, 16).Select(DeathCounterText).ToArray();

    static string DeathCounterText(int deaths) => "Death Counter" + deaths.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The log line of a death count: "Death Counter" and the count.</summary>
    public static string DeathCounterLine(int deaths) =>
        deaths >= 0 && deaths < DeathCounterLines.Length ? DeathCounterLines[deaths] : DeathCounterText(deaths);

    protected void BeginDeath(Action die) => DeathRoutineHost.Run(Engine, PlayerDeathWaitCo(die));

    /// <summary>
    /// Outlines this hazard where it is now, until the reload (with the records on); a hazard outlined already in
    /// this death stays outlined, so the first of two touched in one step is the one shown.
    /// </summary>
    protected void OutlineAsKiller()
    {
        if (!Engine.Settings.PlayerRecords || GetComponent<Collider>() is not { } collider)
            return;
        if (Engine.Physics.BoundsOf(collider) is { } bounds)
            Engine.DeathHighlight.TryShow(bounds);
    }

    IEnumerator PlayerDeathWaitCo(Action die)
    {
        FindAds();
        var store = Engine.Store;
        var deaths = store.GetInt(DeathCounterKey) + 1;
        store.SetInt(DeathCounterKey, deaths);
        Log(DeathCounterLine(deaths));
        FindFirst<LockedDoor>()?.RecordDeath();
        if (deaths == DeathsPerInterstitial)
        {
            store.SetInt(DeathCounterKey, 0);
            networkAd?.ShowInterAd();
        }
        die();
        yield return Wait.Seconds(ReloadDelay);
        lSM?.SceneTransitionForTrap(store.GetInt("CurrentLevel"));
    }
}
