using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>What a steady frame allocates, counted in bytes on the game's thread and the engine's workers over a window of
/// frames.</summary>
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
        long before = AllocatedBytes();
        play.Step(frames);
        return AllocatedBytes() - before;
    }

    // shipped warriors of every level on both sides, in rows that close in: they fight, fall onto each other and are
    // laid to rest. The bytes of the frames from the third second until a side is gone, and the warriors fallen by
    // then; the scene is unloaded at the end, as the game's reload does, so the next battle plays in its physics world.
    static (long bytes, int fallen) BattleOfDeaths(int perSide)
    {
        using var dir = new TempDir();
        var members = new List<(int level, float x, float y, float z)>();
        for (int i = 0; i < perSide; i++) members.Add((1 + i % 8, -6f + 1.2f * (i % 11), 0, 2 + 1.2f * (i / 11)));
        var content = Play.StagedContentWith(dir.Path, (GameContent.EnemySetsFile, Sets(members.ToArray())));
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store, content);
        for (int i = 0; i < perSide; i++) play.SpawnPlayer(1 + (i + 3) % 8, V(-6f + 1.2f * (i % 11), 0, -2 - 1.2f * (i / 11)));
        play.Step(2);
        var warriors = AttackManager.instance.players.Concat(AttackManager.instance.enemies).ToList();
        GameManager.instance.Fight();
        play.Step(120);
        long bytes = 0;
        while (AttackManager.instance.gameStates == GameStates.Attack)
        {
            long before = AllocatedBytes();
            play.Step();
            // the frame in which a side is gone opens the result: that one makes its screen
            if (AttackManager.instance.gameStates == GameStates.Attack) bytes += AllocatedBytes() - before;
        }
        int fallen = warriors.Count(w => !w.alive);
        play.Loop.UnloadScene();
        return (bytes, fallen);
    }

    [Fact]
    public void ABattleOfDeathsAllocatesNothingAfterItsFirstSecondsOnceTheProcessHasPlayedOne()
    {
        // a process's first battle grows the physics world's pools of contacts and its tree once
        BattleOfDeaths(16);
        var (bytes, fallen) = BattleOfDeaths(16);
        Assert.True(fallen >= 16, $"{fallen} fell");
        Assert.Equal(0, bytes);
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

    // the game's thread and the engine's workers, which look around for the navigation (the pool is made before the
    // thread's count is read)
    static long AllocatedBytes()
    {
        var pool = WorkerPool.Shared;
        return GC.GetAllocatedBytesForCurrentThread() + pool.AllocatedBytes;
    }
}
