using Latchkey.Runtime.Store;


namespace Latchkey.Game.Progression;

/// <summary>
/// One level's records in the progress store, under keys of their own named after the level's scene: "Best L 01"
/// (the best time in seconds of game time, a float), "Finishes L 01" and "Deaths L 01" (ints). The keys are made
/// once, when the level starts, so that a death or a finish writes its record without building a text.
/// </summary>
public sealed class LevelRecords
{
    /// <summary>The start of the best time's key; the level's scene name follows.</summary>
    public const string BestTimePrefix = "Best ";

    /// <summary>The start of the finish count's key.</summary>
    public const string FinishesPrefix = "Finishes ";

    /// <summary>The start of the death count's key.</summary>
    public const string DeathsPrefix = "Deaths ";

    /// <summary>The records of the level whose scene is <paramref name="level"/>.</summary>
    public LevelRecords(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = level;
        BestTimeKey = BestTimePrefix + level;
        FinishesKey = FinishesPrefix + level;
        DeathsKey = DeathsPrefix + level;
    }

    /// <summary>The level's scene name.</summary>
    public string Level { get; }

    /// <summary>The key of the best time.</summary>
    public string BestTimeKey { get; }

    /// <summary>The key of the number of finishes.</summary>
    public string FinishesKey { get; }

    /// <summary>The key of the number of deaths.</summary>
    public string DeathsKey { get; }

    /// <summary>Makes room in the store for this level's keys, so that the finish's frame writes them without allocating.</summary>
    public void MakeRoom(ProgressStore store) => store.MakeRoom(3);

    /// <summary>The best time in seconds, or none when the level was never finished (or the record is damaged).</summary>
    public bool TryGetBestTime(ProgressStore store, out float seconds)
    {
        seconds = store.GetFloat(BestTimeKey);
        return store.HasKey(BestTimeKey) && float.IsFinite(seconds) && seconds > 0f;
    }

    /// <summary>How often the level was finished through its door.</summary>
    public int Finishes(ProgressStore store) => Math.Max(0, store.GetInt(FinishesKey));

    /// <summary>How often the player died in the level (give-ups included).</summary>
    public int Deaths(ProgressStore store) => Math.Max(0, store.GetInt(DeathsKey));

    /// <summary>True when the level was finished at least once and never died in.</summary>
    public bool FinishedWithoutDying(ProgressStore store) => Finishes(store) > 0 && Deaths(store) == 0;

    /// <summary>
    /// Counts a finish in <paramref name="seconds"/> and keeps the time when it beats the best; true when it is a
    /// new best (the first finish is one).
    /// </summary>
    public bool RecordFinish(ProgressStore store, float seconds)
    {
        store.SetInt(FinishesKey, Finishes(store) + 1);
        if (!float.IsFinite(seconds) || seconds < 0f)
            return false;
        if (TryGetBestTime(store, out var best) && best <= seconds)
            return false;
        store.SetFloat(BestTimeKey, seconds);
        return true;
    }

    /// <summary>Counts a death.</summary>
    public void RecordDeath(ProgressStore store) => store.SetInt(DeathsKey, Deaths(store) + 1);

    /// <summary>True for the keys of any level's records.</summary>
    public static bool IsRecordKey(string key, out ProgressKeyKind kind)
    {
        kind = ProgressKeyKind.Int;
        if (HasLevelAfter(key, BestTimePrefix))
        {
            kind = ProgressKeyKind.Float;
            return true;
        }
        return HasLevelAfter(key, FinishesPrefix) || HasLevelAfter(key, DeathsPrefix);
    }

    static bool HasLevelAfter(string key, string prefix) =>
        key.StartsWith(prefix, StringComparison.Ordinal) && Shell.LevelName.TryParse(key[prefix.Length..], out _, out _);
}
