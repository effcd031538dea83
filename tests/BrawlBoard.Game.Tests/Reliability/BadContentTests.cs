using BrawlBoard.Engine;
using Xunit.Abstractions;
using static BrawlBoard.Game.Tests.Reliability.ContentMutations;

namespace BrawlBoard.Game.Tests.Reliability;

public class BadContentTests(ITestOutputHelper output)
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
        int refused = 0, played = 0;
        foreach (var v in variants)
        {
            File.WriteAllText(target, v.Json);
            try
            {
                GameContent.Load(dir.Path);
                // a field removed, of the wrong type or beyond a float can never be right; a value in a range the game allows can
                if (v.Kind is Kind.Removed or Kind.WrongType or Kind.Unrepresentable) failures.Add($"{v}: accepted");
                else accepted.Add(v);
            }
            catch (ContentException e)
            {
                refused++;
                if (Blame(e, file, v) is string wrong) failures.Add($"{v}: {wrong}");
            }
            catch (Exception e)
            {
                failures.Add($"{v}: {e.GetType().Name} instead of a content error: {e.Message}");
            }
        }

        // what the loader lets through, the game must be able to play to the end of a level, with the changed set
        // fought or the changed warrior level on the board
        rng = new Random(file.Length);
        int loaded = accepted.Count, runs = Math.Min(MaxRunsPerFile, loaded);
        for (int run = 0; run < runs; run++)
        {
            var v = accepted[rng.Next(accepted.Count)];
            accepted.Remove(v);
            File.WriteAllText(target, v.Json);
            var content = GameContent.Load(dir.Path);
            int set = IndexIn(v.Path, "sets["), level = IndexIn(v.Path, "levels[");
            if (set >= content.EnemySets.Count) set = 0;
            if (level >= content.Warriors.Count) level = -1;
            if (BadContentPlay.Trouble(content, Math.Max(set, 0), level + 1) is string trouble) failures.Add($"{v}: loads, then {trouble}");
            else played++;
        }
        output.WriteLine($"{file}: {variants.Count} variants of {total}: {refused} refused, {loaded} loaded; {played} of {runs} played to a level's end");

        Assert.True(failures.Count == 0,
            $"{failures.Count} of {variants.Count} variants of {file} (sampled from {total}) went wrong:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void ANumberTooLargeForAFloatIsReportedNotTakenAsInfinity()
    {
        using var dir = new TempDir();
        var scene = Parse(File.ReadAllText(Path.Combine(Play.ContentDir, GameContent.SceneFile)));
        scene["board"].OrFail()["corner"].OrFail()[0] = 1e39;
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, GameContent.SceneFile, scene.ToJsonString()));
        Assert.StartsWith("scene.json: field 'board.corner[0]'", e.Message);
    }

    // the entry a path starts in ("sets[3].name" → 3), or -1
    static int IndexIn(string path, string list) =>
        path.StartsWith(list, StringComparison.Ordinal) ? int.Parse(path[list.Length..path.IndexOf(']')]) : -1;

    // null when the message starts with the file and names the changed field (or a field the change affects), else what is wrong
    static string? Blame(ContentException e, string file, Variant v)
    {
        string m = e.Message;
        // a level fewer or more in warriors.json shows in the files that refer to the levels
        bool levelsResized = file == GameContent.WarriorsFile && v.Path == "levels" && v.Kind == Kind.Resized;
        if (!m.StartsWith(e.File + ": ", StringComparison.Ordinal)) return $"the message does not start with the file: {m}";
        if (e.Field == null || !m.Contains($"'{e.Field}'", StringComparison.Ordinal)) return $"the message names no field: {m}";
        if (levelsResized) return null;
        // a rule across fields names each field it weighs, those of another file after that file's name
        foreach (var (namedFile, named) in NamedFields(e))
            if (namedFile == file && Related(named, v.Path)) return null;
        return e.File != file ? $"blamed {e.File}: {m}" : $"named another field: {m}";
    }

    // every field a message names: its own, then each 'path' in the text, with the file last named before it
    static IEnumerable<(string file, string path)> NamedFields(ContentException e)
    {
        if (e.Field != null) yield return (e.File, e.Field);
        string file = e.File;
        foreach (System.Text.RegularExpressions.Match match in System.Text.RegularExpressions.Regex.Matches(e.Message, @"(\w+\.json)|'([\w.\[\]]+)'"))
        {
            if (match.Groups[1].Success) file = match.Groups[1].Value;
            else yield return (file, match.Groups[2].Value);
        }
    }
}
