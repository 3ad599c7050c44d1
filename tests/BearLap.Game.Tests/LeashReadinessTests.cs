using BearLap.Game;

namespace BearLap.Game.Tests;

public class LeashReadinessTests
{
    [Theory]
    // alone: only the front bear
    [InlineData(0, 0, 0, 0, 0, 0, 0, true)]
    [InlineData(1, 0, 0, 0, 0, 0, 0, false)]
    // a pair in one column: ready as soon as either is at the front
    [InlineData(1, 0, 1, 0, 0, 0, 0, true)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, true)]
    [InlineData(2, 0, 1, 1, 0, 0, 0, false)]
    // a pair across columns: both rows exactly 0
    [InlineData(0, 0, 1, 0, 1, 0, 0, true)]
    [InlineData(0, 0, 1, 1, 1, 0, 0, false)]
    // a triple in one column: any at the front
    [InlineData(2, 0, 2, 1, 0, 0, 0, true)]
    [InlineData(2, 0, 2, 1, 0, 3, 0, false)]
    // a triple across three columns: all at the front
    [InlineData(0, 0, 2, 0, 1, 0, 2, true)]
    [InlineData(0, 0, 2, 0, 1, 1, 2, false)]
    // two share a column, the third elsewhere: two rows exactly 0 and none at 2 or more
    [InlineData(0, 0, 2, 1, 0, 0, 1, true)]
    [InlineData(1, 0, 2, 2, 0, 0, 1, false)]
    [InlineData(0, 0, 2, 1, 0, 1, 1, false)]
    public void Readiness_follows_the_leash_group(int row, int header, int partners, int rowA, int headerA, int rowB, int headerB, bool ready) =>
        Assert.Equal(ready, LeashReadiness.IsReady(row, header, partners, rowA, headerA, rowB, headerB));
}
