using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

public class CrowdedBarsTests
{
    static CanvasGroup Group(AttackController w) => w.healthImg.Transform.Parent.OrFail().SceneObject.GetRequiredComponent<CanvasGroup>();

    [Fact]
    public void ABarBehindANearerOneFadesBackAndComesBackWhenClear()
    {
        var (play, store, dir) = Start((1, 0, 0, 8), (1, 4, 0, 8));
        using var storeGuard = store; using var dirGuard = dir;
        var front = play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        // the camera holds still, so the line through the front bar stays the camera's line
        play.Scene.FindComponent<CameraFraming>().OrFail().Enabled = false;
        GameManager.instance.Fight();
        var back = play.Enemies[1];
        foreach (var w in new[] { front, back, play.Enemies[0] }) w.agent.Enabled = false; // they stand where they are put

        // the back warrior stands where its bar lies on the camera's line through the front one's bar, farther on
        var cam = Camera.Main.OrFail().Transform.Position;
        var frontBar = front.healthImg.Transform.Parent.OrFail().Position;
        var barAbove = back.healthImg.Transform.Parent.OrFail().Position - back.Transform.Position;
        back.Transform.Position = frontBar + Vector3.Normalize(frontBar - cam) * 3f - barAbove;
        play.Step(30);
        Assert.Equal(CrowdedBars.Behind, Group(back).Alpha, 3);
        Assert.Equal(1f, Group(front).Alpha);
        Assert.Equal(1f, Group(play.Enemies[0]).Alpha);

        back.Transform.Position = new Vector3(4, 0, 8);
        play.Step(30);
        Assert.Equal(1f, Group(back).Alpha);
    }

    // the bars sort their numbers by depth where they sorted themselves: which of two bars at one depth counts as the
    // nearer decides which fades, so the order of ties must come out as before
    [Theory]
    [InlineData(400, 12)]
    [InlineData(15, 3)]
    [InlineData(1000, 1)]
    public void BarsSortedByTheirNumbersComeInTheOrderTheBarsSortedThemselvesCame(int count, int depthsApart)
    {
        var rng = new Random(count);
        var depths = Enumerable.Range(0, count).Select(_ => 10f + rng.Next(depthsApart) * 0.5f).ToArray();
        var bars = Enumerable.Range(0, count).Select(i => (depth: depths[i], number: i)).ToList();
        bars.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        var order = Enumerable.Range(0, count).ToArray();
        order.AsSpan().Sort((a, b) => depths[a].CompareTo(depths[b]));
        Assert.Equal(bars.Select(b => b.number), order);
    }
}

public class BarCoverTests
{
    // a crowd's bars nearest first: most about one size, packed so that many overlap, with a few near the camera,
    // some stacked exactly on others and some of no area
    static BarRect[] Crowd(int seed, int count, float spread)
    {
        var rng = new Random(seed);
        var bars = new BarRect[count];
        for (int i = 0; i < count; i++)
        {
            float w = 20f + (float)rng.NextDouble() * 20f, h = w * 0.15f;
            if (i % 37 == 0) { w *= 6f; h *= 6f; }
            if (i % 53 == 0) h = 0f;
            var c = new Vector2((float)rng.NextDouble() * spread, (float)rng.NextDouble() * spread * 0.4f);
            if (i % 11 == 0 && i > 0) c = (bars[i - 1].Min + bars[i - 1].Max) * 0.5f;
            bars[i] = new BarRect(c - new Vector2(w, h) * 0.5f, c + new Vector2(w, h) * 0.5f);
        }
        return bars;
    }

    static readonly Dictionary<string, BarRect[]> Sets = new()
    {
        ["400 in a crowd"] = Crowd(1, 400, 900f),
        ["400 piled up"] = Crowd(2, 400, 120f),
        ["400 spread out"] = Crowd(3, 400, 6000f),
        ["off the screen"] = Crowd(4, 100, 900f).Select(b => new BarRect(b.Min - new Vector2(5000f, 3000f), b.Max - new Vector2(5000f, 3000f))).ToArray(),
        ["all on one spot"] = Enumerable.Repeat(new BarRect(new Vector2(10, 10), new Vector2(40, 14)), 50).ToArray(),
        ["one bar over the whole screen"] = Crowd(5, 200, 900f).Prepend(new BarRect(new Vector2(-10, -10), new Vector2(2000, 1000))).ToArray(),
        ["a coordinate not a number"] = Crowd(6, 50, 300f).Append(new BarRect(new Vector2(float.NaN, 0), new Vector2(5, 5))).Concat(Crowd(7, 50, 300f)).ToArray(),
        ["none"] = Array.Empty<BarRect>(),
    };

    [Theory]
    [InlineData("400 in a crowd")]
    [InlineData("400 piled up")]
    [InlineData("400 spread out")]
    [InlineData("off the screen")]
    [InlineData("all on one spot")]
    [InlineData("one bar over the whole screen")]
    [InlineData("a coordinate not a number")]
    [InlineData("none")]
    public void TheGridFindsTheBarsEveryPairFinds(string set)
    {
        var bars = Sets[set];
        var expected = new bool[bars.Length];
        BarCover.AllPairs(bars, expected);
        var cover = new BarCover();
        var found = new bool[bars.Length];
        for (int run = 0; run < 2; run++) // again with the grid's lists reused
        {
            Array.Fill(found, run == 0);
            cover.Find(bars, found);
            Assert.True(expected.SequenceEqual(found), set);
        }
        if (bars.Length >= 400) Assert.InRange(expected.Count(c => c), 1, bars.Length - 1); // the set tells something
    }
}
