using Latchkey.Desktop.Session;
using Latchkey.Runtime.Store;

namespace Latchkey.Content.Tests.Host;

public sealed class StoreSettingTests
{
    static readonly DateTime Ten = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    // What --set KEY=VALUE leaves in the store: known keys take their own kind, others the kind of their syntax.
    public static TheoryData<string, string, object> Settings => new()
    {
        { "unlockedLevel=40", "unlockedLevel", 40 },
        { "DeathCounter=-2", "DeathCounter", -2 },
        { "Lv136=1", "Lv136", 1 },
        { "BackgroundPref=1", "BackgroundPref", 1f },
        { "SoundEffectsPref=0.25", "SoundEffectsPref", 0.25f },
        { "nextEnergyTime=2026-03-14T10:00:00", "nextEnergyTime", DateText.Format(Ten) },
        // A date key takes any other text as it is, so that a damaged date can be tried.
        { "RateUsTimer=next tuesday", "RateUsTimer", "next tuesday" },
        { "RateUsTimer=\"\"", "RateUsTimer", "" },
        { "coins=7", "coins", 7 },
        { "speed=0.5", "speed", 0.5f },
        { "speed=-3.", "speed", -3f },
        { "title=Latchkey", "title", "Latchkey" },
        { "title=\"40\"", "title", "40" },
        { "title=1,5", "title", "1,5" },
        { "title=1e5", "title", "1e5" },
        { "title=", "title", "" },
        { "formula=a=b", "formula", "a=b" },
        { "Lv=3", "Lv", 3 },
        { "Lvx=3.5", "Lvx", 3.5f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_writes_its_key_with_the_kind_the_game_reads(string argument, string key, object expected)
    {
        using var store = ProgressStore.InMemory();
        StoreSetting.Parse(argument).Apply(store);

        var entry = Assert.Single(store.Entries());
        Assert.Equal(key, entry.Key);
        Assert.Equal(expected, entry.Value);
    }
}
