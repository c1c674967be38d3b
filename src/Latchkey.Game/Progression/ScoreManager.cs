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
            text.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Adds to the running score (enemies call this on their defeat).</summary>
    public static void AddPoints(int pointsToAdd) => score += pointsToAdd;

    /// <summary>Clears the running score.</summary>
    public static void ResetCounter() => score = 0;

    /// <summary>The score to bank: the stored "Score" plus the running score, or the running score when nothing is stored yet.</summary>
    public int GetCurrentScore() => BankedWith(Engine.Store, score);

    /// <summary>The stored "Score" plus <paramref name="running"/>, or just <paramref name="running"/> when "Score" is missing.</summary>
    public static int BankedWith(ProgressStore store, int running) => store.HasKey("Score") ? store.GetInt("Score") + running : running;
}
