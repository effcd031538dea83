using System.Diagnostics;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Bench;

/// <summary>One game set up for an N against N battle: start it, press Fight, then step it frame by frame.</summary>
sealed class BattleRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly PrefsStore store;
    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene ?? throw new InvalidOperationException("the battle's game has no scene loaded");
    public int Players { get; }
    public int Enemies { get; }

    BattleRun(PrefsStore store, GameLoop loop, int players, int enemies)
    {
        this.store = store;
        Loop = loop;
        Players = players;
        Enemies = enemies;
    }

    /// <summary>A fresh game on an in-memory store with the arena's warriors placed and started, the Fight button pressed.</summary>
    public static BattleRun Start(GameContent content, Arena arena, int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var store = PrefsStore.OpenInMemory();
        var loop = GameSession.Start(content, store);
        arena.Populate(loop.Scene ?? throw new InvalidOperationException("the game started without a scene"));
        // the clones' start steps run in the next frame; the second lets the board settle
        loop.Frame(FrameTime);
        loop.Frame(FrameTime);
        var am = AttackManager.instance;
        var run = new BattleRun(store, loop, am.players.Count, am.enemies.Count);
        if (run.Players != arena.N || run.Enemies != arena.N)
            throw new InvalidOperationException($"expected {arena.N} a side, the game holds {run.Players} players and {run.Enemies} enemies");
        GameManager.instance.Fight();
        return run;
    }

    public bool Fighting => AttackManager.instance.gameStates == GameStates.Attack;

    public string Outcome => AttackManager.instance.gameStates switch
    {
        GameStates.Win => "player won",
        GameStates.Lose => "enemy won",
        GameStates.Attack => "frame cap",
        var s => s.ToString(),
    };

    public int Alive(bool players)
    {
        var list = players ? AttackManager.instance.players : AttackManager.instance.enemies;
        return list.Count;
    }

    /// <summary>Runs frames until the battle ends or maxFrames ran; records each frame's time and allocated bytes.</summary>
    public BattleResult Run(int maxFrames, int steadyFrom, int steadyFrames, Action<int>? beforeFrame = null,
        Action<int, long>? afterFrame = null, Action<GameLoop, float>? frame = null)
    {
        var ms = new List<double>(maxFrames);
        var bytes = new List<long>(maxFrames);
        var crowd = new List<double>(maxFrames);
        // a frame counts as a full crowd when at least 90 % of each team stood at its start
        int crowdPlayers = (int)Math.Ceiling(0.9 * Players), crowdEnemies = (int)Math.Ceiling(0.9 * Enemies);
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        // every warrior of the battle, the fallen included: where they all stand after each frame is the battle's print
        var warriors = AttackManager.instance.players.Concat(AttackManager.instance.enemies).ToList();
        ulong print = 14695981039346656037UL, partsPrint = print;
        // and every part of every figure, which the physics moves once a warrior falls
        var parts = new List<Rigidbody>();
        Scene.FindComponents(parts);
        for (int f = 0; f < maxFrames && Fighting; f++)
        {
            beforeFrame?.Invoke(f);
            bool full = Alive(true) >= crowdPlayers && Alive(false) >= crowdEnemies;
            long a = AllocatedBytes();
            long t = Stopwatch.GetTimestamp();
            if (frame == null) Loop.Frame(FrameTime);
            else frame(Loop, FrameTime);
            long dt = Stopwatch.GetTimestamp() - t;
            bytes.Add(AllocatedBytes() - a);
            afterFrame?.Invoke(f, bytes[^1]);
            ms.Add(Stats.Ms(dt));
            if (full) crowd.Add(ms[^1]);
            foreach (var w in warriors)
            {
                var p = w.Transform.Position;
                print = (print ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
                print = (print ^ BitConverter.SingleToUInt32Bits(p.Z)) * 1099511628211UL;
            }
            foreach (var part in parts)
            {
                var p = part.Transform.Position;
                partsPrint = (partsPrint ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
                partsPrint = (partsPrint ^ BitConverter.SingleToUInt32Bits(p.Y)) * 1099511628211UL;
                partsPrint = (partsPrint ^ BitConverter.SingleToUInt32Bits(p.Z)) * 1099511628211UL;
            }
        }
        return new BattleResult(ms, bytes, steadyFrom, steadyFrames, Outcome,
            GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2)
        { AlivePlayers = Alive(true), AliveEnemies = Alive(false), FullCrowdMs = crowd, Print = print, PartsPrint = partsPrint };
    }

    /// <summary>Bytes allocated so far by the threads a frame runs on: the calling thread and the engine's workers
    /// (some of a frame's work runs on them, and the calling thread's own count would miss it). The process's other
    /// threads are left out: the allocation trace's listener, for one, allocates on its own thread as events arrive.</summary>
    public static long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread() + WorkerPool.Shared.AllocatedBytes;

    /// <summary>Unloads the battle's scene, as the game's reload after a battle does (its physics world is emptied
    /// and kept for the next battle), and closes the store.</summary>
    public void Dispose()
    {
        Loop.UnloadScene();
        store.Dispose();
        Prefs.Store = null;
    }
}

/// <summary>What one battle measured.</summary>
sealed class BattleResult
{
    public readonly List<double> FrameMs;
    public readonly List<long> FrameBytes;
    public readonly string Outcome;
    public readonly int Gen0, Gen1, Gen2;
    public readonly int SteadyFrom, SteadyTo;
    public int AlivePlayers, AliveEnemies;

    /// <summary>A hash of every warrior's ground position after every frame: two runs with the same print fought the
    /// same battle to the last bit.</summary>
    public ulong Print;

    /// <summary>The same over every part of every figure (where the fallen tumble), after every frame.</summary>
    public ulong PartsPrint;

    /// <summary>The times of the frames that began with at least 90 % of both teams alive.</summary>
    public List<double> FullCrowdMs = new();

    public double FullCrowdMedianMs => Stats.Median(FullCrowdMs);

    public BattleResult(List<double> ms, List<long> bytes, int steadyFrom, int steadyFrames, string outcome, int gen0, int gen1, int gen2)
    {
        FrameMs = ms;
        FrameBytes = bytes;
        Outcome = outcome;
        Gen0 = gen0; Gen1 = gen1; Gen2 = gen2;
        SteadyFrom = Math.Min(steadyFrom, ms.Count);
        SteadyTo = Math.Min(steadyFrom + steadyFrames, ms.Count);
    }

    public int Frames => FrameMs.Count;
    public double MedianMs => Stats.Median(FrameMs);
    public double P95Ms => Stats.Percentile(FrameMs, 0.95);

    /// <summary>Mean bytes a frame over the steady window (after the warm-up frames).</summary>
    public double SteadyBytesPerFrame => Mean(SteadyFrom, SteadyTo);

    public double AllBytesPerFrame => Mean(0, FrameBytes.Count);

    /// <summary>Frames of the steady window that allocated anything.</summary>
    public int SteadyAllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = SteadyFrom; i < SteadyTo; i++) if (FrameBytes[i] > 0) n++;
            return n;
        }
    }

    double Mean(int from, int to)
    {
        if (to <= from) return double.NaN;
        long sum = 0;
        for (int i = from; i < to; i++) sum += FrameBytes[i];
        return (double)sum / (to - from);
    }
}
