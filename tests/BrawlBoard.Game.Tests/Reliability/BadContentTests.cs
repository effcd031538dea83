using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.Reliability.ContentMutations;

namespace BrawlBoard.Game.Tests.Reliability;

public class BadContentTests
{
    const int MaxVariantsPerFile = 700;
    const int MaxRunsPerFile = 25;

    [Theory]
    [InlineData(GameContent.SceneFile)]
    [InlineData(GameContent.WarriorsFile)]
    [InlineData(GameContent.EnemySetsFile)]
    public void EveryBrokenFieldIsReportedByFileAndFieldAndWhatPassesPlays(string file)
    {
        using var dir = new TempDir();
        foreach (var f in Directory.GetFiles(Play.ContentDir)) File.Copy(f, Path.Combine(dir.Path, Path.GetFileName(f)));
        string target = Path.Combine(dir.Path, file);
        var variants = Of(Parse(File.ReadAllText(target)));
        int total = variants.Count;
        // a fixed sample keeps the run short and the same from run to run
        var rng = new Random(file.Length * 7919);
        while (variants.Count > MaxVariantsPerFile) variants.RemoveAt(rng.Next(variants.Count));

        var failures = new List<string>();
        var accepted = new List<Variant>();
        foreach (var v in variants)
        {
            File.WriteAllText(target, v.json);
            try
            {
                GameContent.Load(dir.Path);
                // a field removed, of the wrong type or beyond a float can never be right; a value in a range the game allows can
                if (v.kind is Kind.Removed or Kind.WrongType or Kind.Unrepresentable) failures.Add($"{v}: accepted");
                else accepted.Add(v);
            }
            catch (ContentException e)
            {
                if (Blame(e, file, v) is string wrong) failures.Add($"{v}: {wrong}");
            }
            catch (Exception e)
            {
                failures.Add($"{v}: {e.GetType().Name} instead of a content error: {e.Message}");
            }
        }

        // what the loader lets through, the game must be able to play
        rng = new Random(file.Length);
        for (int run = 0; run < MaxRunsPerFile && accepted.Count > 0; run++)
        {
            var v = accepted[rng.Next(accepted.Count)];
            accepted.Remove(v);
            File.WriteAllText(target, v.json);
            if (Plays(GameContent.Load(dir.Path)) is string trouble) failures.Add($"{v}: loads, then {trouble}");
        }

        Assert.True(failures.Count == 0,
            $"{failures.Count} of {variants.Count} variants of {file} (sampled from {total}) went wrong:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void ANumberTooLargeForAFloatIsReportedNotTakenAsInfinity()
    {
        using var dir = new TempDir();
        var scene = Parse(File.ReadAllText(Path.Combine(Play.ContentDir, GameContent.SceneFile)));
        scene["board"]!["corner"]![0] = 1e39;
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, GameContent.SceneFile, scene.ToJsonString()));
        Assert.StartsWith("scene.json: field 'board.corner[0]'", e.Message);
    }

    // null when the message starts with the file and names the changed field (or a field the change affects), else what is wrong
    static string Blame(ContentException e, string file, Variant v)
    {
        string m = e.Message;
        // a level fewer or more in warriors.json shows in the files that refer to the levels
        bool levelsResized = file == GameContent.WarriorsFile && v.path == "levels" && v.kind == Kind.Resized;
        if (e.File != file && !levelsResized) return $"blamed {e.File}: {m}";
        if (!m.StartsWith(e.File + ": ", StringComparison.Ordinal)) return $"the message does not start with the file: {m}";
        if (e.Field == null || !m.Contains($"'{e.Field}'", StringComparison.Ordinal)) return $"the message names no field: {m}";
        if (e.File == file && !Related(e.Field, v.path)) return $"named another field: {m}";
        return null;
    }

    // null when a few seconds of autoplay run without an exception or an error logged, else what happened
    static string Plays(GameContent content)
    {
        using var problems = new LogCapture();
        try
        {
            using var store = PrefsStore.OpenInMemory();
            var loop = GameSession.Start(content, store, autoplay: true);
            for (int i = 0; i < 300; i++) loop.Frame(1 / 30f);
        }
        catch (Exception e)
        {
            return $"the game threw {e.GetType().Name}: {e.Message}";
        }
        finally
        {
            Input.Reset();
        }
        foreach (var (level, message) in problems.Entries)
            if (level == LogLevel.Error) return "the game logged: " + message;
        return null;
    }
}
