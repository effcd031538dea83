using BrawlBoard.Game;

namespace BrawlBoard.Author.Tests;

public class SetRulesTests
{
    static readonly GameContent Shipped = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void TheModelledBoardIsThePurchaseCountInBinaryAndNeverWeakens()
    {
        var model = new BoardModel(Shipped);
        // 350 buys the first three warriors: one merge gives a level 2 beside a level 1
        model.Buy();
        Assert.Equal(3, model.Bought);
        Assert.Equal(new[] { 2, 1 }, model.Board());
        var weights = BoardModel.Weights(Shipped, 100);
        for (int level = 2; level <= 100; level++) Assert.True(weights[level] >= weights[level - 1], $"level {level}");
    }

    // The rules alone (the spikes are found later by playing them): every tenth set is one giant, the sets grow in
    // strength and in number from block to block, and all keep well inside the member cap.
    [Fact]
    public void EveryTenthSetIsASingleGiantAndTheOthersRiseInStrengthAndCount()
    {
        var rules = new SetRules();
        var generator = SetGenerator.For(Shipped, rules);
        var sets = generator.Generate();
        Assert.Equal(rules.Sets, sets.Count);
        Assert.True(sets.Count >= 60);
        for (int level = 1; level <= sets.Count; level++)
        {
            var set = sets[level - 1];
            Assert.True(set.members.Length <= rules.MaxMembers && rules.MaxMembers < GameContent.MaxSetMembers, set.name);
            if (level % 10 == 0) Assert.True(set.members.Length == 1 && set.members[0].Scale == (float)rules.BossScale, $"{set.name} is a single giant");
            else Assert.True(set.members.Length > 1 || level == 1, $"{set.name} is a troop");
        }
        double Mean(int from, Func<EnemySetData, double> of) =>
            sets.Skip(from - 1).Take(10).Where((_, i) => (from + i) % 10 != 0).Average(of);
        for (int from = 11; from <= 91; from += 10)
        {
            Assert.True(Mean(from, generator.StrengthOf) > Mean(from - 10, generator.StrengthOf), $"strength of levels {from}..{from + 9}");
            Assert.True(Mean(from, s => s.members.Length) >= Mean(from - 10, s => s.members.Length), $"count of levels {from}..{from + 9}");
        }
        // the giants climb the ladder too
        Assert.True(sets[99].members[0].Level > sets[9].members[0].Level);
    }

    [Theory]
    [InlineData(6, 5, false)]
    [InlineData(6, 6, true)]
    [InlineData(6, 9, false)] // the level before a giant
    [InlineData(6, 10, false)] // a giant
    [InlineData(0, 1, false)] // the first level never
    [InlineData(0, 2, true)]
    public void HarderSetsComeOnlyFromTheirFirstLevelAndNeverBesideAGiant(int spikesFrom, int level, bool spike) =>
        Assert.Equal(spike, SetGenerator.For(Shipped, new SetRules { SpikesFrom = spikesFrom }).IsSpike(level));

    [Fact]
    public void TheShippedFileHoldsTheGeneratedShapes()
    {
        var sets = Shipped.EnemySets;
        Assert.True(sets.Count >= 60);
        for (int i = 9; i < sets.Count; i += 10) Assert.True(Assert.Single(sets[i].members).Scale > 1.5f, $"{sets[i].name} stands as a giant");
        Assert.All(sets, s => Assert.InRange(s.members.Length, 1, new SetRules().MaxMembers));
    }
}
