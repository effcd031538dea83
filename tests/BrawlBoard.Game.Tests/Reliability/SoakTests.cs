using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests.Reliability;

[Trait("Category", "Slow")]
public class SoakTests
{
    /// <summary>What the scene holds right after a level has started.</summary>
    readonly record struct LevelStart(int Load, int Objects, int OutsideWarriors, int Warriors, int ExpectedWarriors,
                                      int Routines, int Projectiles, int LooseBodies, int PlayingEffects, long Memory);

    [Fact]
    public void AHundredLevelsOfAutoplayLeaveNothingBehind()
    {
        using var dir = new TempDir();
        // counts warnings and errors only: a capture of every line would itself grow the memory measured here
        var problems = new ProblemLog();
        Log.AddSink(problems);
        var starts = new List<LevelStart>();
        var flyingAtEnd = new List<string>();
        AutoPlayer.levelFinished = r =>
        {
            int n = Count<BulletMovement>(Scene.Current.OrFail());
            if (n > 0) flyingAtEnd.Add($"{r}: {n} projectiles still flying");
        };
        try
        {
            using var store = PrefsStore.Open(dir.Path);
            var loop = GameSession.Start(Play.Shipped, store, autoplay: true);
            // a brisker player: the soak is about many levels, not about watching them
            loop.SceneLoaded += s => s.FindComponent<AutoPlayer>().OrFail().pace = 0.1f;
            loop.Scene.OrFail().FindComponent<AutoPlayer>().OrFail().pace = 0.1f;
            int measured = 0;
            const int MaxFrames = 100 * 60 * 60;
            for (int frame = 0; frame < MaxFrames && starts.Count < 100; frame++)
            {
                int loads = loop.LoadCount;
                loop.Frame(1 / 60f);
                // a reload happens at the end of a frame; the level's start steps run in the next one
                if (loop.LoadCount == loads && measured < loop.LoadCount)
                {
                    measured = loop.LoadCount;
                    starts.Add(Snapshot(loop));
                }
            }

            Assert.True(starts.Count == 100, $"only {starts.Count} levels started in {MaxFrames} frames");
            Assert.True(problems.Lines.Count == 0, string.Join("\n", problems.Lines));
            Assert.True(flyingAtEnd.Count == 0, string.Join("\n", flyingAtEnd));
            var bad = new List<string>();
            foreach (var s in starts)
            {
                // a fresh level has no battle debris, and the scene beside the warriors is always the same
                if (s.Projectiles + s.LooseBodies + s.PlayingEffects > 0 || s.OutsideWarriors != starts[0].OutsideWarriors
                    || s.Warriors != s.ExpectedWarriors || s.Routines > s.Warriors)
                    bad.Add(s.ToString());
            }
            Assert.True(bad.Count == 0, "levels that started with something left over:\n" + string.Join("\n", bad));

            double memoryEarly = Average(starts, 10, 20, s => s.Memory), memoryLate = Average(starts, 90, 100, s => s.Memory);
            // the objects are counted exactly above (the scene beside the warriors, and the warriors the save and the set
            // name); the memory still grows with the later sets' larger troops, so its bound is loose
            Assert.True(memoryLate - memoryEarly < 1 << 20, $"managed memory at level start grew from {memoryEarly:F0} to {memoryLate:F0} bytes");
        }
        finally
        {
            Log.RemoveSink(problems);
            AutoPlayer.levelFinished = null;
        }
    }

    static double Average(List<LevelStart> starts, int from, int to, Func<LevelStart, double> value)
    {
        double sum = 0;
        for (int i = from - 1; i < to; i++) sum += value(starts[i]);
        return sum / (to - from + 1);
    }

    static int Count<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindComponents(found);
        return found.Count;
    }

    static LevelStart Snapshot(GameLoop loop)
    {
        var scene = loop.Scene.OrFail();
        int inWarriors = 0, warriors = 0, loose = 0, playing = 0;
        foreach (var o in scene.Objects)
        {
            if (o.GetComponent<AttackController>() != null)
            {
                warriors++;
                inWarriors += HierarchySize(o.Transform);
            }
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null && !rb.IsKinematic) loose++;
            var ps = o.GetComponent<ParticleSystem>();
            if (ps != null && ps.IsPlaying) playing++;
        }
        // a level starts with the saved board's warriors and its enemy set, nothing more
        var grid = GridSystem.instance;
        int saved = 0;
        for (int cell = 0; cell < grid.rows * grid.cols; cell++)
            if (Prefs.GetInt(MergeManager.CellKey(cell), 0) > 0) saved++;
        var sets = Play.Shipped.EnemySets;
        int expected = saved + sets[GameManager.instance.levelNum % sets.Count].members.Length;
        return new LevelStart(loop.LoadCount, scene.ObjectCount, scene.ObjectCount - inWarriors, warriors, expected, scene.Routines.Count,
                              Count<BulletMovement>(scene), loose, playing, GC.GetTotalMemory(true));
    }

    static int HierarchySize(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += HierarchySize(t.GetChild(i));
        return n;
    }
}
