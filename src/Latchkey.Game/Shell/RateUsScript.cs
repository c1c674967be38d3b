using Latchkey.Runtime.Core;
using Latchkey.Runtime.Store;

namespace Latchkey.Game.Shell;

/// <summary>
/// The rating prompt's timer: every minute of play it looks whether the player has rated the game and, if not,
/// whether the day since the prompt was last due has passed. The first look only sets the timer a day ahead,
/// so a new player is never asked in the first day. The due time is kept in the store, across runs.
/// </summary>
public sealed class RateUsScript : Behaviour
{
    const string RatedKey = "Rated";
    const string TimerKey = "RateUsTimer";
    static readonly TimeSpan Interval = TimeSpan.FromSeconds(86400);

    protected override void Start() => InvokeRepeating(nameof(RateUsFn), 60f, 60f);

    /// <summary>One look: shows the prompt when it is due, or sets the first due time.</summary>
    public void RateUsFn()
    {
        var store = Engine.Store;
        if (store.HasKey(RatedKey))
            return;
        if (!store.HasKey(TimerKey))
        {
            store.SetString(TimerKey, DateText.Format(Engine.Clock.Now + Interval));
            return;
        }
        var text = store.GetString(TimerKey);
        if (!DateText.TryParse(text, out var due))
        {
            // A damaged timer must not silence the prompt for good; asking now also writes a good one.
            DebugLog.Warn($"the rating timer \"{text}\" is not a date; the prompt is due now");
            RateUsPanel();
            return;
        }
        if (Engine.Clock.Now > due)
            RateUsPanel();
    }

    /// <summary>Shows the rating prompt and sets the next due time a day ahead.</summary>
    public void RateUsPanel()
    {
        UIManager.instance?.rateUsPanel?.SetActive(true);
        Engine.Store.SetString(TimerKey, DateText.Format(Engine.Clock.Now + Interval));
    }
}
