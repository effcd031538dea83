using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>The battles the game ships are the same battles whether the agents are bucketed in the grid or met pair
/// by pair: the balance of the levels rests on it.</summary>
public class SteeringGridTests
{
    // every shipped level on both sides, in rows that close in across the middle
    static List<Vector3[]> Battle(bool grid, out string outcome)
    {
        using var dir = new TempDir();
        var members = new List<(int level, float x, float y, float z)>();
        for (int i = 0; i < 40; i++) members.Add((1 + i % 8, -7.5f + 1.5f * (i % 11), 0, 3 + 1.5f * (i / 11)));
        var content = Play.StagedContentWith(dir.Path, (GameContent.EnemySetsFile, Sets(members.ToArray())));
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store, content);
        play.Scene.Service<NavigationSystem>().UseGrid = grid;
        for (int i = 0; i < 40; i++) play.SpawnPlayer(1 + (i + 3) % 8, V(-7.5f + 1.5f * (i % 11), 0, -3 - 1.5f * (i / 11)));
        play.Step(2);
        var warriors = AttackManager.instance.players.Concat(AttackManager.instance.enemies).ToList();
        Assert.Equal(80, warriors.Count);
        GameManager.instance.Fight();
        var frames = new List<Vector3[]>();
        for (int f = 0; f < 4000 && AttackManager.instance.gameStates == GameStates.Attack; f++)
        {
            play.Step();
            frames.Add(warriors.Select(w => w.Transform.Position).ToArray());
        }
        outcome = $"{AttackManager.instance.gameStates} after {frames.Count} frames, {AttackManager.instance.players.Count}:{AttackManager.instance.enemies.Count} left";
        return frames;
    }

    [Fact]
    public void ABattleIsTheSameToTheLastBitWithTheGridAsPairByPair()
    {
        var byGrid = Battle(true, out string gridOutcome);
        var byPairs = Battle(false, out string pairOutcome);
        Assert.Equal(pairOutcome, gridOutcome);
        Assert.NotEqual(GameStates.Attack, AttackManager.instance.gameStates);
        Assert.Equal(byPairs.Count, byGrid.Count);
        for (int f = 0; f < byGrid.Count; f++)
            for (int w = 0; w < byGrid[f].Length; w++)
                Assert.True(byGrid[f][w].Equals(byPairs[f][w]), $"frame {f}, warrior {w}: grid {byGrid[f][w]}, pair by pair {byPairs[f][w]}");
    }
}
