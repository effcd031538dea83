using BrawlBoard.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Game.Tests.Reliability;

public class DamagedStoreTests
{
    const string Purchases = "WarriorPurchases";

    public static TheoryData<string, bool, string?> Cases => new()
    {
        // name, whether the file is moved aside, what the warning names (null: the place it was moved to)
        { "random bytes", true, null },
        { "truncated inside the header", true, null },
        { "truncated to its first page", true, null },
        { "truncated in the middle of its first page", true, null },
        // an empty file alone is a first start killed early (a new store); beside a journal of pages it is a store in trouble
        { "an empty file beside a journal holding pages", true, null },
        { "another program's database", true, null },
        { "a prefs table of other columns", true, null },
        { "a text under LevelNum", false, "'LevelNum'" },
        { "a text under the purchase count", false, "'" + Purchases + "'" },
        { "a text under a board cell", false, "'GridInd4'" },
        { "an int under TotalCash", false, "'TotalCash'" },
        { "TotalCash that is no number", false, "TotalCash \"lots\"" },
        { "a board cell naming no warrior level", false, "GridInd2 = 99" },
    };

    // each writes its case's file into an empty data folder
    static readonly Dictionary<string, Action<string>> Makers = new()
    {
        ["random bytes"] = dir => File.WriteAllBytes(StoreFile(dir), RandomBytes(4096 * 3, seed: 8)),
        ["truncated inside the header"] = dir => Truncate(dir, 60),
        ["truncated to its first page"] = dir => Truncate(dir, 4096),
        ["truncated in the middle of its first page"] = dir => Truncate(dir, 2048),
        ["an empty file beside a journal holding pages"] = dir =>
        {
            File.WriteAllBytes(StoreFile(dir), Array.Empty<byte>());
            File.WriteAllBytes(StoreFile(dir) + "-wal", RandomBytes(4096, seed: 3));
        },
        ["another program's database"] = dir => Sql(dir, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)"),
        ["a prefs table of other columns"] = dir => Sql(dir, "CREATE TABLE prefs (key TEXT, value TEXT); INSERT INTO prefs VALUES ('LevelNum', '3')"),
        ["a text under LevelNum"] = dir => Saved(dir, s => s.SetString("LevelNum", "three")),
        ["a text under the purchase count"] = dir => Saved(dir, s => s.SetString(Purchases, "7")),
        ["a text under a board cell"] = dir => Saved(dir, s => s.SetString(MergeManager.CellKey(4), "2")),
        ["an int under TotalCash"] = dir => Saved(dir, s => s.SetInt("TotalCash", 900)),
        ["TotalCash that is no number"] = dir => Saved(dir, s => s.SetString("TotalCash", "lots")),
        ["a board cell naming no warrior level"] = dir => Saved(dir, s => s.SetInt(MergeManager.CellKey(2), 99)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsWarnsOnceKeepsTheDamageAsideAndPlays(string name, bool movedAside, string? warningNames)
    {
        using var dir = new TempDir();
        Makers[name](dir.Path);
        byte[] damaged = File.ReadAllBytes(StoreFile(dir.Path));
        using var log = new LogCapture();
        using (var store = PrefsStore.Open(dir.Path))
        {
            var loop = GameSession.Start(Play.Shipped, store, autoplay: true);
            // one level start played up to the fight (at most ten seconds): purchases, a merge, Fight; a short
            // first battle would otherwise end inside the window and the next start would read the store again
            for (int i = 0; i < 600 && AttackManager.instance.gameStates == GameStates.Merge; i++) loop.Frame(1 / 60f);
            Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);

            Assert.True(log.Count(LogLevel.Warn) == 1 && log.Count(LogLevel.Error) == 0, Lines(log));
            Assert.Equal(movedAside, store.MovedAsidePath != null);
            // a damaged file is kept as it was found
            if (movedAside) Assert.Equal(damaged, File.ReadAllBytes(store.MovedAsidePath.OrFail()));
            Assert.True(log.Contains(warningNames ?? store.MovedAsidePath.OrFail()), Lines(log));
            Assert.True(store.GetInt(Purchases) >= 1, "the game played and saved a purchase");
        }
        // what the game wrote is a sound store: it opens again without a word and keeps the count
        using var again = new LogCapture();
        using var reopened = PrefsStore.Open(dir.Path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.True(reopened.GetInt(Purchases) >= 1);
        Assert.True(again.Count(LogLevel.Warn) + again.Count(LogLevel.Error) == 0, Lines(again));
    }

    static string StoreFile(string dir) => Path.Combine(dir, PrefsStore.FileName);

    static string Lines(LogCapture log)
    {
        var lines = new List<string>();
        foreach (var (level, message) in log.Entries) if (level >= LogLevel.Warn) lines.Add($"[{level}] {message}");
        return lines.Count + " warnings and errors:\n" + string.Join("\n", lines);
    }

    static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    // a store the game itself wrote, cut short as a full disk or a bad copy would leave it
    static void Truncate(string dir, int length)
    {
        using (var store = PrefsStore.Open(dir))
        {
            var loop = GameSession.Start(Play.Shipped, store, autoplay: true);
            for (int i = 0; i < 300; i++) loop.Frame(1 / 60f);
        }
        byte[] whole = File.ReadAllBytes(StoreFile(dir));
        Assert.True(whole.Length > length, $"the store is only {whole.Length} bytes");
        File.WriteAllBytes(StoreFile(dir), whole[..length]);
    }

    static void Sql(string dir, string sql)
    {
        using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StoreFile(dir), Pooling = false }.ToString()))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    static void Saved(string dir, Action<PrefsStore> write)
    {
        using var store = PrefsStore.Open(dir);
        write(store);
    }
}
