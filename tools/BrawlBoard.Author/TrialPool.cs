using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>A save at the start of a try, as the game keeps it: the level, the cash, the purchase count and the board.</summary>
public sealed record Save(int LevelNum, string Cash, int Bought, int[] Cells);

/// <summary>Plays one try of a level from a save at many session seeds, and tells which seeds lost it.</summary>
/// <remarks>The game keeps a battle's state in statics (the referee, the scene, the variety generator), so one process
/// plays one battle at a time; the pool spreads the seeds over worker processes (this tool started with
/// <c>worker</c>), each given the level's set, the save and its share of the seeds. Which seed lost does not depend on
/// which process played it, so the pool gives the same answers as playing every seed here, one after the other.</remarks>
public sealed class TrialPool : IDisposable
{
    /// <summary>The seeds played and which of them lost, and the save a lost try leaves (the same whichever seed
    /// lost it: the reward of a lost level does not hang on the battle, and the purchases came before it), or null
    /// when every seed won.</summary>
    public sealed record Result(bool[] Lost, Save? AfterLoss)
    {
        public int Losses => Lost.Count(l => l);
        public double LossShare => Lost.Length == 0 ? 0 : (double)Losses / Lost.Length;
    }

    sealed record Job(int Level, float[][] Members, Save? Save, int[] Seeds);

    readonly GameContent content;
    readonly List<Process> workers = new();

    /// <param name="workers">Worker processes to play in; 0 plays every seed in this process.</param>
    public TrialPool(GameContent content, string contentDir, int workers)
    {
        this.content = content;
        // the tool's own executable beside its assembly, or the dotnet host running the assembly
        string dll = typeof(TrialPool).Assembly.Location;
        string apphost = Path.Combine(Path.GetDirectoryName(dll) ?? ".", Path.GetFileNameWithoutExtension(dll) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        bool host = !File.Exists(apphost);
        string exe = host ? "dotnet" : apphost;
        for (int i = 0; i < workers; i++)
        {
            var start = new ProcessStartInfo(exe) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (host) start.ArgumentList.Add(dll);
            foreach (var a in new[] { "worker", "--content", contentDir }) start.ArgumentList.Add(a);
            this.workers.Add(Process.Start(start) ?? throw new InvalidOperationException("a worker did not start"));
        }
    }

    /// <summary>One try of the level (1-based) with the given set, from the save (null: a fresh start), at each seed.</summary>
    public Result Play(int level, EnemyMember[] members, Save? save, int[] seeds) => Play(level, members, [(save, seeds)])[0];

    /// <summary>One try of the level with the given set from each save, at that save's seeds, all played at once.</summary>
    public Result[] Play(int level, EnemyMember[] members, IReadOnlyList<(Save? save, int[] seeds)> tries)
    {
        var flat = members.Select(m => new[] { m.Level, m.Position.X, m.Position.Y, m.Position.Z, m.Scale }).ToArray();
        if (workers.Count == 0) return tries.Select(t => Run(content, new Job(level, flat, t.save, t.seeds))).ToArray();
        // every (save, seed) dealt out in turn, so each worker gets a like share; a worker gets one job for each save
        var deal = tries.SelectMany((t, k) => t.seeds.Select((seed, i) => (k, i, seed))).Select((x, n) => (x.k, x.i, x.seed, w: n % workers.Count)).ToList();
        var jobs = new List<(int w, int k, int[] at)>();
        foreach (var g in deal.GroupBy(d => (d.w, d.k)))
        {
            jobs.Add((g.Key.w, g.Key.k, g.Select(d => d.i).ToArray()));
            workers[g.Key.w].StandardInput.WriteLine(JsonSerializer.Serialize(new Job(level, flat, tries[g.Key.k].save, g.Select(d => d.seed).ToArray())));
        }
        foreach (var w in workers) w.StandardInput.Flush();
        var lost = tries.Select(t => new bool[t.seeds.Length]).ToArray();
        var after = new Save?[tries.Count];
        // each worker answers its jobs in the order they were sent
        foreach (var (w, k, at) in jobs)
        {
            string line = workers[w].StandardOutput.ReadLine() ?? throw new InvalidOperationException($"worker {w} stopped");
            var r = JsonSerializer.Deserialize<Result>(line) ?? throw new InvalidOperationException($"worker {w} answered {line}");
            for (int i = 0; i < at.Length; i++) lost[k][at[i]] = r.Lost[i];
            after[k] ??= r.AfterLoss;
        }
        return tries.Select((_, k) => new Result(lost[k], after[k])).ToArray();
    }

    /// <summary>The worker's loop: one job a line on the standard input, one result a line on the standard output.</summary>
    public static int Serve(GameContent content)
    {
        // the answers keep the standard output to themselves: anything the game writes goes to the error stream
        var answers = Console.Out;
        Console.SetOut(Console.Error);
        for (string? line; (line = Console.In.ReadLine()) != null;)
        {
            var job = JsonSerializer.Deserialize<Job>(line) ?? throw new InvalidOperationException($"not a job: {line}");
            answers.WriteLine(JsonSerializer.Serialize(Run(content, job)));
            answers.Flush();
        }
        return 0;
    }

    static Result Run(GameContent content, Job job)
    {
        var set = content.EnemySets[job.Level - 1];
        var kept = set.members;
        set.members = job.Members.Select(m => new EnemyMember((int)m[0], new Vector3(m[1], m[2], m[3]), m[4])).ToArray();
        try
        {
            var lost = new bool[job.Seeds.Length];
            Save? after = null;
            for (int i = 0; i < job.Seeds.Length; i++)
            {
                using var store = Restore(content, job.Save);
                lost[i] = !PlayLevel(content, store, job.Seeds[i]);
                if (lost[i]) after ??= Take(content, store);
            }
            return new Result(lost, after);
        }
        finally
        {
            set.members = kept;
        }
    }

    /// <summary>The save a store holds.</summary>
    public static Save Take(GameContent content, PrefsStore s) =>
        new(s.GetInt("LevelNum"), s.GetString("TotalCash"), s.GetInt(content.Scene.board.prefsKey),
            Enumerable.Range(0, content.Scene.board.rows * content.Scene.board.cols).Select(c => s.GetInt(MergeManager.CellKey(c))).ToArray());

    /// <summary>A fresh in-memory store holding the save (null: an empty store, a first start).</summary>
    public static PrefsStore Restore(GameContent content, Save? save)
    {
        var s = PrefsStore.OpenInMemory();
        if (save == null) return s;
        s.SetInt("LevelNum", save.LevelNum);
        s.SetString("TotalCash", save.Cash);
        s.SetInt(content.Scene.board.prefsKey, save.Bought);
        for (int c = 0; c < save.Cells.Length; c++) if (save.Cells[c] > 0) s.SetInt(MergeManager.CellKey(c), save.Cells[c]);
        return s;
    }

    /// <summary>Plays one try of the level the store is at with the autoplay player, up to Next; true when it was won.</summary>
    public static bool PlayLevel(GameContent content, PrefsStore store, int seed)
    {
        BattleVariety.Seed = seed;
        bool? won = null;
        AutoPlayer.levelFinished = r => won = r.Won;
        try
        {
            var loop = GameSession.Start(content, store, autoplay: true);
            for (int f = 0; f < 4 * 60 * 60 && won == null; f++) loop.Frame(BalanceRun.FrameTime);
            return won ?? throw new InvalidOperationException("a level did not end in four minutes");
        }
        finally
        {
            AutoPlayer.levelFinished = null;
            BattleVariety.Seed = null;
        }
    }

    public void Dispose()
    {
        foreach (var w in workers)
        {
            w.StandardInput.Close();
            if (!w.WaitForExit(10_000)) w.Kill();
            w.Dispose();
        }
        workers.Clear();
    }
}
