using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>What a steady frame allocates, counted in bytes on the game's thread over a window of frames.</summary>
public class BattleAllocationTests
{
    // gunmen and rocketeers that hit often and die late, so that the window is all shots, hits and flashes
    static (Play play, PrefsStore store, TempDir dir, List<AttackController> players) Armies()
    {
        var dir = new TempDir();
        string tough = Warriors.Replace("\"maxHealth\": 100,", "\"maxHealth\": 100000,");
        var content = Play.StagedContentWith(dir.Path, (GameContent.WarriorsFile, tough),
            (GameContent.EnemySetsFile, Sets((4, -3, 0, 6), (5, -1, 0, 6), (4, 1, 0, 6), (5, 3, 0, 6))));
        var store = PrefsStore.OpenInMemory();
        var play = new Play(store, content);
        var players = new List<AttackController>();
        for (int i = 0; i < 4; i++) players.Add(play.SpawnPlayer(4 + i % 2, V(-3 + 2 * i, 0, -6)));
        return (play, store, dir, players);
    }

    static long BytesOver(Play play, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void SteadyMergeAndBattleFramesAllocateNothing()
    {
        var (play, store, dir, players) = Armies();
        using var storeGuard = store; using var dirGuard = dir;
        play.Step(60);
        Assert.Equal(0, BytesOver(play, 120));

        GameManager.instance.Fight();
        // the first seconds fill the pools (as many projectiles of each kind as fly at once); then nothing is made
        play.Step(300);
        float healthBefore = AttackManager.instance.enemies.Sum(e => e.health);
        long bytes = BytesOver(play, 300);
        float dealt = healthBefore - AttackManager.instance.enemies.Sum(e => e.health);
        Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);
        Assert.True(dealt >= 20 * 10, $"the window holds at least 20 hits ({dealt} dealt)");
        Assert.Equal(0, bytes);
    }
}
