using BrawlBoard.Engine;
using BrawlBoard.Game;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Desktop.Tests;

/// <summary>--reset-progress moves the whole save aside, byte for byte, and the game starts as on a first run.</summary>
public class ProgressResetTests
{
    static readonly DateTime At = new(2025, 3, 14, 15, 9, 26);
    const string Stamped = "prefs.db.reset-20250314-150926";

    [Theory]
    [InlineData(new[] { "prefs.db" }, false, Stamped)]
    [InlineData(new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm" }, false, Stamped)]
    // journal files whose database is gone are still part of the old save: they move too
    [InlineData(new[] { "prefs.db-wal" }, false, Stamped)]
    // a reset earlier in the same second keeps its name; this one takes the next
    [InlineData(new[] { "prefs.db", "prefs.db-wal" }, true, Stamped + "-2")]
    public void The_save_and_its_journal_move_together_unchanged(string[] files, bool earlierReset, string expectedName)
    {
        using var tmp = new TempDir();
        var contents = new Dictionary<string, byte[]>();
        for (int i = 0; i < files.Length; i++)
        {
            contents[files[i]] = new byte[] { (byte)i, 0xBB, 0x5A, (byte)(7 * i) };
            File.WriteAllBytes(tmp[files[i]], contents[files[i]]);
        }
        byte[] earlier = { 1, 2, 3 };
        if (earlierReset) File.WriteAllBytes(tmp[Stamped], earlier);

        string? moved = ProgressReset.MoveAside(tmp.Path, At);

        Assert.Equal(tmp[expectedName], moved);
        foreach (var (name, bytes) in contents)
        {
            Assert.False(File.Exists(tmp[name]), $"{name} is still in place");
            Assert.Equal(bytes, File.ReadAllBytes(moved + name["prefs.db".Length..]));
        }
        if (earlierReset) Assert.Equal(earlier, File.ReadAllBytes(tmp[Stamped]));
    }

    [Fact]
    public void Without_a_save_nothing_moves()
    {
        using var tmp = new TempDir();
        File.WriteAllText(tmp["brawlboard.log"], "kept");

        Assert.Null(ProgressReset.MoveAside(tmp.Path, At));
        Assert.Equal(new[] { tmp["brawlboard.log"] }, Directory.GetFiles(tmp.Path));
    }

    [Fact]
    public void The_game_starts_at_level_1_with_the_first_start_cash_and_names_where_the_old_save_went()
    {
        using var tmp = new TempDir();
        string data = tmp["data"];
        using (var old = PrefsStore.Open(data))
        {
            old.SetInt("LevelNum", 6);
            old.SetString("TotalCash", "98765");
        }
        byte[] oldBytes = File.ReadAllBytes(Path.Combine(data, PrefsStore.FileName));

        var run = GameProcess.Run(needsDisplay: false, "--headless", "--frames", "3", "--reset-progress", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        string moved = Assert.Single(Directory.GetFiles(data, "prefs.db.reset-*"));
        Assert.Equal(oldBytes, File.ReadAllBytes(moved));
        Assert.Contains(moved, run.Stdout);
        using var fresh = PrefsStore.Open(data);
        Assert.Equal(0, fresh.GetInt("LevelNum", 0));
        string cash = fresh.GetString("TotalCash", "");
        Assert.True(cash == "" || NumberText.TryParse(cash, out double c) && c == GameManager.FirstStartCash, $"saved cash {cash}");
    }

    // A save whose file holds level 11 and whose journal holds the latest, level 15: a killed session's store.
    static void MakeSaveWithItsLatestInTheJournal(string data)
    {
        using (var store = PrefsStore.Open(data)) store.SetInt("LevelNum", 11);
        using var conn = Connect(Path.Combine(data, PrefsStore.FileName));
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL; UPDATE prefs SET int_value = 15 WHERE key = 'LevelNum'";
        cmd.ExecuteNonQuery();
    }

    // A connection that, like a killed copy, never folds its journal into the file when it goes.
    static SqliteConnection Connect(string file)
    {
        var conn = new SqliteConnection($"Data Source={file};Pooling=False");
        conn.Open();
        SQLitePCL.raw.sqlite3_db_config(conn.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        return conn;
    }

    sealed class Killed : Exception { }

    // A reset killed after each of its steps in turn, then the game started again: it plays either the whole
    // old save (level 15) or a fresh one, never the file without its journal (level 11). With another copy
    // of the game holding the store open the journal cannot be folded in, and the files move one by one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_killed_at_any_step_leaves_the_whole_old_save_or_a_fresh_start(bool anotherCopyOpen)
    {
        var steps = new List<string>();
        for (int killAt = 0; ; killAt++)
        {
            using var tmp = new TempDir();
            string data = tmp["data"];
            MakeSaveWithItsLatestInTheJournal(data);
            var other = anotherCopyOpen ? Connect(Path.Combine(data, PrefsStore.FileName)) : null;
            using (var read = other?.CreateCommand())
                if (read != null) { read.CommandText = "BEGIN; SELECT count(*) FROM prefs"; read.ExecuteScalar(); }
            int step = 0;
            bool killed = false;
            try
            {
                ProgressReset.MoveAside(data, At, name =>
                {
                    if (killAt == 0) steps.Add(name);
                    else if (++step == killAt) throw new Killed();
                });
            }
            catch (Killed) { killed = true; }
            other?.Dispose();
            if (killAt > 0 && !killed) break; // every step has been a kill point

            // the next start, as the game makes it
            ProgressReset.FinishInterrupted(data);
            using var log = new LogCapture();
            int level;
            using (var store = PrefsStore.Open(data)) level = store.GetInt("LevelNum", -1);
            string where = $"killed after {(killAt == 0 ? "the whole reset" : steps[killAt - 1])} (steps: {string.Join(", ", steps)})";
            Assert.True(level == 15 || level == -1, $"{where}: the game plays LevelNum {level}");
            if (level == -1) Assert.Equal(15, BackupLevel(data));
        }
        Assert.True(steps.Count >= (anotherCopyOpen ? 3 : 2), string.Join(", ", steps));
    }

    // What the latest reset save holds, read from a copy of it.
    static int BackupLevel(string data)
    {
        string? backup = Directory.GetFiles(data, "prefs.db.reset-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).Max();
        using var copy = new TempDir("brawlboard-backup-");
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(backup + suffix)) File.Copy(backup + suffix, copy[PrefsStore.FileName + suffix]);
        using var store = PrefsStore.Open(copy.Path);
        return store.GetInt("LevelNum", -1);
    }

    [Fact]
    public void Only_the_latest_reset_saves_are_kept()
    {
        using var tmp = new TempDir();
        var stamps = new[] { At, At, At.AddSeconds(1), At.AddDays(1), At.AddDays(2) };
        var kept = new List<string>();
        foreach (var now in stamps)
        {
            File.WriteAllBytes(tmp["prefs.db"], new byte[] { 1 });
            File.WriteAllBytes(tmp["prefs.db-wal"], new byte[] { 2 });
            string? moved = ProgressReset.MoveAside(tmp.Path, now);
            Assert.NotNull(moved);
            kept.Add(moved);
        }
        kept = kept.Skip(stamps.Length - ProgressReset.KeptBackups).ToList();
        var left = Directory.GetFiles(tmp.Path).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(kept.SelectMany(k => new[] { k, k + "-wal" }).Order(StringComparer.Ordinal), left);
    }
}
