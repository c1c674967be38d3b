using System.Collections;
using System.Globalization;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Store;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Progression;

// The energy counter keeps the short name it has always had in the scenes.
#pragma warning disable CS8981

/// <summary>
/// The energy counter: up to four units, one spent by each game over in a health level, and needed to enter a
/// Trial. A unit comes back every <see cref="restoreDuration"/> minutes once the counter has dropped below full,
/// measured against the clock and kept in the store as date texts, so the units that fell due while the game was
/// closed are granted at once when it starts. Its labels show "x " and the count, and the time to the next unit
/// or "FULL". It lives on the kept menu canvas, so it runs in every scene.
/// </summary>
public sealed class xxx : Behaviour
{
    /// <summary>The counter a fresh store starts with, and where <see cref="GiveLife"/> stops.</summary>
    public const int FullEnergy = 4;

    /// <summary>Banked score one unit costs at the exchange.</summary>
    public const int ExchangePrice = 6000;

    /// <summary>The countdown's text once the counter is full.</summary>
    public const string FullText = "FULL";

    /// <summary>Each shows "x " and the units left.</summary>
    public TextLabel[] textEnergy = [];

    /// <summary>Each shows the time to the next unit, or "FULL".</summary>
    public TextLabel[] textTimer = [];

    /// <summary>Full energy: the restore stops here.</summary>
    public int maxEnergy = FullEnergy;

    /// <summary>Units left; mirrors "totalEnergy".</summary>
    public int totalEnergy;

    /// <summary>When the next unit is due; mirrors "nextEnergyTime".</summary>
    public DateTime nextEnergyTime;

    /// <summary>When the restore last added units; mirrors "lastAddedTime".</summary>
    public DateTime lastAddedTime;

    /// <summary>Minutes per unit.</summary>
    public int restoreDuration = 60;

    /// <summary>The restore routine is running.</summary>
    public bool restoring;

    // The labels and the date texts are rebuilt only when what they show changes: the routine runs every frame
    // while the counter is below full, and the countdown moves once a second.
    int _shownEnergy = int.MinValue;
    long _shownSeconds = long.MinValue;
    bool _shownFull;
    DateTime _savedNext = DateTime.MinValue;
    DateTime _savedAdded = DateTime.MinValue;
    string _nextText = "";
    string _addedText = "";

    protected override void Start()
    {
        if (!Engine.Store.HasKey("totalEnergy"))
            Engine.Store.SetInt("totalEnergy", FullEnergy);
        Load();
        StartRoutine(RestoreRoutine());
    }

    /// <summary>Reads the counter and its two times from the store (an empty time means now).</summary>
    public void Load()
    {
        var store = Engine.Store;
        totalEnergy = store.GetInt("totalEnergy");
        nextEnergyTime = StringToDate(store.GetString("nextEnergyTime"));
        lastAddedTime = StringToDate(store.GetString("lastAddedTime"));
    }

    /// <summary>Writes the counter and its two times to the store.</summary>
    public void Save()
    {
        var store = Engine.Store;
        store.SetInt("totalEnergy", totalEnergy);
        if (nextEnergyTime != _savedNext || _nextText.Length == 0)
        {
            _savedNext = nextEnergyTime;
            _nextText = DateText.Format(nextEnergyTime);
        }
        if (lastAddedTime != _savedAdded || _addedText.Length == 0)
        {
            _savedAdded = lastAddedTime;
            _addedText = DateText.Format(lastAddedTime);
        }
        store.SetString("nextEnergyTime", _nextText);
        store.SetString("lastAddedTime", _addedText);
    }

    /// <summary>Spends one unit (a game over); nothing at 0. Spent from full, the next unit is due one period ahead.</summary>
    public void TakeLife()
    {
        if (totalEnergy == 0)
            return;
        totalEnergy--;
        UpdateEnergy();
        if (restoring)
            return;
        if (totalEnergy + 1 == maxEnergy)
            nextEnergyTime = AddDuration(Now, restoreDuration);
        StartRoutine(RestoreRoutine());
    }

    /// <summary>Adds one unit, up to four.</summary>
    public void GiveLife()
    {
        totalEnergy = totalEnergy > FullEnergy - 1 ? FullEnergy : totalEnergy + 1;
        if (restoring && totalEnergy == FullEnergy)
            UpdateTimer();
        UpdateEnergy();
        Save();
    }

    /// <summary>The exchange button: 6000 banked score buys a unit while the counter is not full.</summary>
    public void ExchangeLife()
    {
        var store = Engine.Store;
        var score = store.GetInt("Score");
        if (score > ExchangePrice - 1 && totalEnergy <= FullEnergy - 1)
        {
            store.SetInt("Score", score - ExchangePrice);
            GiveLife();
        }
    }

    /// <summary>Shows "x " and the units left on every energy label.</summary>
    public void UpdateEnergy()
    {
        if (totalEnergy == _shownEnergy)
            return;
        _shownEnergy = totalEnergy;
        var text = "x " + totalEnergy.ToString(CultureInfo.InvariantCulture);
        foreach (var label in textEnergy)
            if (label is not null)
                label.Text = text;
    }

    /// <summary>Shows the time to the next unit ("h:mm:ss", the hours counted whole) or "FULL" on every timer label.</summary>
    public void UpdateTimer()
    {
        string text;
        if (totalEnergy >= maxEnergy)
        {
            if (_shownFull)
                return;
            _shownFull = true;
            text = FullText;
        }
        else
        {
            var left = nextEnergyTime - Now;
            var seconds = (long)left.TotalSeconds;
            if (!_shownFull && seconds == _shownSeconds)
                return;
            _shownFull = false;
            _shownSeconds = seconds;
            text = Countdown(left);
        }
        foreach (var label in textTimer)
            if (label is not null)
                label.Text = text;
    }

    /// <summary><paramref name="time"/> plus <paramref name="duration"/> minutes.</summary>
    public DateTime AddDuration(DateTime time, int duration) => time.AddMinutes(duration);

    /// <summary>The restore: grants every unit whose time has come, then keeps the countdown and the store up to date each frame until full.</summary>
    public IEnumerator RestoreRoutine()
    {
        UpdateTimer();
        UpdateEnergy();
        restoring = true;
        while (true)
        {
            if (totalEnergy >= maxEnergy)
            {
                restoring = false;
                yield break;
            }
            var now = Now;
            var due = nextEnergyTime;
            var added = false;
            while (now > due && totalEnergy < maxEnergy)
            {
                totalEnergy++;
                // Each unit is counted from the later of the last due time and the last grant.
                if (lastAddedTime > due)
                    due = lastAddedTime;
                due = AddDuration(due, restoreDuration);
                added = true;
            }
            if (added)
            {
                nextEnergyTime = due;
                lastAddedTime = Now;
            }
            UpdateTimer();
            UpdateEnergy();
            Save();
            yield return Wait.Frame;
        }
    }

    /// <summary>The countdown's text: whole hours, then minutes and seconds as two digits each.</summary>
    public static string Countdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);

    /// <summary>The date of a stored text; the empty text (never written) is now.</summary>
    public DateTime StringToDate(string text) => DateText.ParseOrNow(text, Now, DebugLog);

    DateTime Now => Engine.Clock.Now;
}
