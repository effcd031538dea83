using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop.Tests;

/// <summary>--reset-progress moves the whole save aside, byte for byte, and the game starts as on a first run.</summary>
public class ProgressResetTests
{
    static readonly DateTime At = new(2025, 3, 14, 15, 9, 26);
    const string Stamped = "prefs.db.reset-20250314-150926";

    [Theory]
    [InlineData(new[] { "prefs.db" }, false, Stamped)]
    [InlineData(new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm" }, false, Stamped)]
    // a journal left alone would be replayed into the fresh file: it moves even without its database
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

        string moved = ProgressReset.MoveAside(tmp.Path, At);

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
}
