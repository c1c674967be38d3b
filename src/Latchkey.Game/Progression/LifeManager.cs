using System.Globalization;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Store;

namespace Latchkey.Game.Progression;

/// <summary>
/// The lives counter: up to four lives, shown as "x " and the stored count, that come back one every 50 seconds
/// once the counter has dropped from full, measured from the stored "lostLifeTime" so the time the game was
/// closed counts too. 1000 banked score buys a life.
/// </summary>
public sealed class LifeManager : Behaviour
{
    /// <summary>A full counter.</summary>
    public const int FullLives = 4;

    /// <summary>Banked score one life costs at the exchange.</summary>
    public const int ExchangePrice = 1000;

    /// <summary>Time for one life to come back, the same for every counter.</summary>
    public static TimeSpan newLifeInterval = new(0, 0, 50);

    /// <summary>Lives written when "lives" is missing.</summary>
    public int startingLives = FullLives;

    /// <summary>Lives held in memory; 4 means full.</summary>
    public int lifeCounter;

    /// <summary>The behaviour's own label.</summary>
    public TextLabel? theText;

    /// <summary>The score keeper, looked up at set-up.</summary>
    public ScoreManager? sm;

    /// <summary>When the counter last dropped from full; mirrors "lostLifeTime".</summary>
    public DateTime lostLifeTimeStamp;

    /// <summary>Whole intervals since <see cref="lostLifeTimeStamp"/>, as last counted.</summary>
    public int amountOfIntervalsPassed;

    // The per-frame log line and the label are rebuilt only when their numbers change.
    int _loggedCounter = int.MinValue;
    string _updateLine = "";
    int _shownLives = int.MinValue;

    protected override void Start()
    {
        theText = GetComponent<TextLabel>();
        sm = FindFirst<ScoreManager>();
        var store = Engine.Store;
        if (store.HasKey("lives"))
        {
            lifeCounter = store.GetInt("lives");
            Log("Start" + lifeCounter.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            store.SetInt("lives", startingLives);
            lifeCounter = store.GetInt("lives");
        }
        lostLifeTimeStamp = StringToDate(store.GetString("lostLifeTime"));
    }

    protected override void Update()
    {
        if (_loggedCounter != lifeCounter)
        {
            _loggedCounter = lifeCounter;
            _updateLine = "Update" + lifeCounter.ToString(CultureInfo.InvariantCulture);
        }
        Log(_updateLine);
        var store = Engine.Store;
        ShowLives(store.GetInt("lives"));
        if (lifeCounter > FullLives - 1)
            return;
        var passed = Math.Floor((Engine.Clock.Now - lostLifeTimeStamp).TotalSeconds / newLifeInterval.TotalSeconds);
        if (passed > int.MaxValue)
        {
            lifeCounter = FullLives;
            store.SetInt("lives", FullLives);
        }
        else
        {
            // A clock set back puts the stamp in the future: no life has come back yet, and none is taken away
            // (a negative count would have stored fewer lives than the keeper has, down below zero).
            amountOfIntervalsPassed = passed < 0 ? 0 : (int)passed;
        }
        if (lifeCounter + amountOfIntervalsPassed >= FullLives)
        {
            lifeCounter = FullLives;
            store.SetInt("lives", FullLives);
        }
        store.SetInt("lives", getAmountOfLives());
    }

    /// <summary>The lives there are now: those held plus those come back, at most four.</summary>
    public int getAmountOfLives() => Math.Min(lifeCounter + amountOfIntervalsPassed, FullLives);

    /// <summary>Takes a life (a scene button); the first one taken from full starts the regeneration's clock.</summary>
    public void TakeLife()
    {
        var old = lifeCounter;
        lifeCounter = old - 1;
        if (old == FullLives)
            lostLifeTimeStamp = Engine.Clock.Now;
        if (lifeCounter <= 0)
            lifeCounter = 0;
        Engine.Store.SetInt("lives", lifeCounter);
        Engine.Store.SetString("lostLifeTime", DateText.Format(lostLifeTimeStamp));
    }

    /// <summary>Adds a life, up to four.</summary>
    public void GiveLife()
    {
        lifeCounter = Math.Min(lifeCounter + 1, FullLives);
        Engine.Store.SetInt("lives", lifeCounter);
    }

    /// <summary>The exchange button: 1000 banked score buys a life while the counter is not full.</summary>
    public void ExchangeLife()
    {
        var store = Engine.Store;
        var score = store.GetInt("Score");
        lifeCounter = store.GetInt("lives");
        if (score >= ExchangePrice && lifeCounter <= FullLives - 1)
        {
            store.SetInt("Score", score - ExchangePrice);
            GiveLife();
        }
    }

    /// <summary>The date of a stored text; the empty text (never written) is now.</summary>
    public DateTime StringToDate(string text) => DateText.ParseOrNow(text, Engine.Clock.Now, DebugLog);

    void ShowLives(int lives)
    {
        if (theText is null || lives == _shownLives)
            return;
        _shownLives = lives;
        theText.Text = "x " + lives.ToString(CultureInfo.InvariantCulture);
    }
}
