using Latchkey.Game.Player;

namespace Latchkey.Game.Tests.Player;

public class DeathCounterLineTests
{
    // Within the table the line is the one made up front; past it (or below it) it is built, reading the same.
    [Theory]
    [InlineData(0, "Death Counter0", true)]
    [InlineData(1, "Death Counter1", true)]
    [InlineData(3, "Death Counter3", true)]
    [InlineData(15, "Death Counter15", true)]
    [InlineData(16, "Death Counter16", false)]
    [InlineData(-1, "Death Counter-1", false)]
    public void A_death_count_reads_as_its_line_and_the_usual_counts_are_made_once(int deaths, string line, bool madeOnce)
    {
        Assert.Equal(line, Killer.DeathCounterLine(deaths));
        Assert.Equal(madeOnce, ReferenceEquals(Killer.DeathCounterLine(deaths), Killer.DeathCounterLine(deaths)));
    }
}
