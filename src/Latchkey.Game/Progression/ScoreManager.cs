using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Store;

namespace Latchkey.Game.Progression;

/// <summary>
/// The score: the running score of the level being played, shown on the behaviour's label, and its banking into
/// the stored "Score". In "shop" mode the label shows the banked score instead. The running score belongs to the
/// class, so enemies add points without finding the keeper.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    /// <summary>The mode text that shows the banked score.</summary>
    public const string ShopMode = "shop";

    /// <summary>The running score; in shop mode a copy of the stored "Score".</summary>
    public static int score;

    /// <summary>The mode: "shop" shows the banked score; anything else counts the level's score from 0.</summary>
    public string var = "";

    /// <summary>The behaviour's own label.</summary>
    public TextLabel? text;

    // The label is rewritten only when the number changes, so a steady score builds no text each frame.
    int _shown = int.MinValue;

    protected override void Start()
    {
        text = GetComponent<TextLabel>();
        score = var == ShopMode ? Engine.Store.GetInt("Score") : 0;
    }

    protected override void Update()
    {
        if (var == ShopMode)
            score = Engine.Store.GetInt("Score");
        if (score < 0)
            score = 0;
        if (text is not null && score != _shown)
        {
            _shown = score;
            text.Text = ScoreText(score);
        }
    }

    // Scores come in a few round steps (a gem's 500, a sentry's 100), met again in every run: each score's text is
    // made once for all, so a score going up in play builds none. Past this many different scores a text is made
    // afresh each time, so that the table stays small.
    const int MaxKeptTexts = 1024;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> Texts = new();

    static string ScoreText(int value) =>
        Texts.TryGetValue(value, out var kept) ? kept
        : Texts.Count < MaxKeptTexts ? Texts.GetOrAdd(value, static number => number.ToString(System.Globalization.CultureInfo.InvariantCulture))
        : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds to the running score (enemies call this on their defeat).</summary>
    public static void AddPoints(int pointsToAdd) => score += pointsToAdd;

    /// <summary>Clears the running score.</summary>
    public static void ResetCounter() => score = 0;

    /// <summary>The score to bank: the stored "Score" plus the running score, or the running score when nothing is stored yet.</summary>
    public int GetCurrentScore() => BankedWith(Engine.Store, score);

    /// <summary>The stored "Score" plus <paramref name="running"/>, or just <paramref name="running"/> when "Score" is missing.</summary>
    public static int BankedWith(ProgressStore store, int running) => store.HasKey("Score") ? store.GetInt("Score") + running : running;
}
