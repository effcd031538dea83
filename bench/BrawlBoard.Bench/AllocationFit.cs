using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Bench;

/// <summary>Counts the battle's events in each frame (shots, rockets, hits, blasts, retargets, deaths) and fits the bytes a
/// frame allocates to them by least squares, which says how many bytes each kind of event costs.</summary>
sealed class AllocationFit : ILogSink, IDisposable
{
    public static readonly string[] Kinds = { "shot fired", "rocket fired", "hit (bullet or stick)", "rocket blast", "opponent search", "death" };

    /// <summary>Each kind in the frame it happens and in the frame after (start steps, a projectile's first flight step).</summary>
    public static readonly string[] Events = Kinds.Concat(Kinds.Select(k => k + ", next frame")).ToArray();

    readonly double[] current = new double[Kinds.Length];
    double[] previous = new double[Kinds.Length];
    readonly List<double[]> rows = new();
    readonly List<double> bytes = new();
    readonly Action<string> onCue;
    int aliveBefore;

    public AllocationFit()
    {
        onCue = cue =>
        {
            switch (cue)
            {
                case "shot": current[0]++; break;
                case "rocket": current[1]++; break;
                case "hit": current[2]++; break;
                case "blast": current[3]++; break;
            }
        };
        Sound.Played += onCue;
        Log.AddSink(this);
    }

    // every opponent search writes one debug line naming the asker's team
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && message is "True" or "False") current[4]++;
    }

    static int Alive() => AttackManager.instance.players.Count + AttackManager.instance.enemies.Count;

    public void BeforeFrame()
    {
        Array.Clear(current);
        aliveBefore = Alive();
    }

    public void AfterFrame(long frameBytes, bool record = true)
    {
        current[5] = aliveBefore - Alive();
        var row = new double[Events.Length];
        Array.Copy(current, row, Kinds.Length);
        Array.Copy(previous, 0, row, Kinds.Length, Kinds.Length);
        if (record)
        {
            rows.Add(row);
            bytes.Add(frameBytes);
        }
        previous = (double[])current.Clone();
    }

    public void Dispose()
    {
        Sound.Played -= onCue;
        Log.RemoveSink(this);
    }

    public int Frames => rows.Count;

    /// <summary>Events a frame on average.</summary>
    public double[] MeanCounts()
    {
        var m = new double[Events.Length];
        foreach (var r in rows) for (int k = 0; k < m.Length; k++) m[k] += r[k] / rows.Count;
        return m;
    }

    public double MeanBytes() => bytes.Count == 0 ? 0 : bytes.Average();

    /// <summary>Bytes per event of each kind, and the bytes of a frame with no event at all (the last entry).</summary>
    public double[] Fit()
    {
        int k = Events.Length + 1;
        var a = new double[k, k + 1];
        for (int i = 0; i < rows.Count; i++)
        {
            var x = new double[k];
            Array.Copy(rows[i], x, Events.Length);
            x[k - 1] = 1;
            for (int p = 0; p < k; p++)
            {
                for (int q = 0; q < k; q++) a[p, q] += x[p] * x[q];
                a[p, k] += x[p] * bytes[i];
            }
        }
        // a tiny ridge keeps an event that never happened from making the system singular
        for (int p = 0; p < k; p++) a[p, p] += 1e-6;
        return Solve(a, k);
    }

    static double[] Solve(double[,] a, int n)
    {
        for (int c = 0; c < n; c++)
        {
            int pivot = c;
            for (int r = c + 1; r < n; r++) if (Math.Abs(a[r, c]) > Math.Abs(a[pivot, c])) pivot = r;
            for (int j = 0; j <= n; j++) (a[c, j], a[pivot, j]) = (a[pivot, j], a[c, j]);
            for (int r = 0; r < n; r++)
            {
                if (r == c || a[c, c] == 0) continue;
                double f = a[r, c] / a[c, c];
                for (int j = c; j <= n; j++) a[r, j] -= f * a[c, j];
            }
        }
        var x = new double[n];
        for (int i = 0; i < n; i++) x[i] = a[i, i] == 0 ? 0 : a[i, n] / a[i, i];
        return x;
    }
}
