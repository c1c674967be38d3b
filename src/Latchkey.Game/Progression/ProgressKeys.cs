namespace Latchkey.Game.Progression;

/// <summary>
/// The keys the game keeps in the progress store and what each holds, for the tools around the game (setting
/// a key from the command line, leaving the wall clock's texts out of a state's hash). The behaviours use the
/// keys by name, as they always have.
/// </summary>
public static class ProgressKeys
{
    static readonly Dictionary<string, ProgressKeyKind> Kinds = new(StringComparer.Ordinal)
    {
        ["CurrentWorld"] = ProgressKeyKind.Int,
        ["CurrentLevel"] = ProgressKeyKind.Int,
        ["unlockedWorld"] = ProgressKeyKind.Int,
        ["unlockedLevel"] = ProgressKeyKind.Int,
        ["DeathCounter"] = ProgressKeyKind.Int,
        ["Score"] = ProgressKeyKind.Int,
        ["lives"] = ProgressKeyKind.Int,
        ["lostLifeTime"] = ProgressKeyKind.DateText,
        ["totalEnergy"] = ProgressKeyKind.Int,
        ["nextEnergyTime"] = ProgressKeyKind.DateText,
        ["lastAddedTime"] = ProgressKeyKind.DateText,
        ["FirstPlay"] = ProgressKeyKind.Int,
        ["BackgroundPref"] = ProgressKeyKind.Float,
        ["SoundEffectsPref"] = ProgressKeyKind.Float,
        ["CutScene"] = ProgressKeyKind.Int,
        ["rectAnimation"] = ProgressKeyKind.Int,
        ["Rated"] = ProgressKeyKind.Int,
        ["RateUsTimer"] = ProgressKeyKind.DateText,
        ["addId"] = ProgressKeyKind.Int,
    };

    /// <summary>
    /// What <paramref name="key"/> holds, when the game knows it ("Lv" + world + level and the levels' records,
    /// <see cref="LevelRecords"/>, included).
    /// </summary>
    public static bool TryGetKind(string key, out ProgressKeyKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Kinds.TryGetValue(key, out kind))
            return true;
        if (LevelRecords.IsRecordKey(key, out kind))
            return true;
        kind = ProgressKeyKind.Int;
        return IsLevelCleared(key);
    }

    /// <summary>True for the keys that hold date texts, which come from the clock.</summary>
    public static bool IsDateText(string key) => TryGetKind(key, out var kind) && kind == ProgressKeyKind.DateText;

    // "Lv", then the world's and the level's numbers run together: Lv01, Lv136.
    static bool IsLevelCleared(string key)
    {
        if (key.Length < 4 || !key.StartsWith("Lv", StringComparison.Ordinal))
            return false;
        for (var i = 2; i < key.Length; i++)
            if (!char.IsAsciiDigit(key[i]))
                return false;
        return true;
    }
}
