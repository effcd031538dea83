using BrawlBoard.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine.Tests;

/// <summary>A save that can be read but not written: the game plays from it, says once that progress is not saved, and keeps it in memory.</summary>
public class PrefsReadOnlyTests
{
    // a save at level 10, either closed cleanly or with its last writes still in the journal (a killed session)
    static void MakeSave(string dir, bool killed)
    {
        var store = PrefsStore.Open(dir);
        store.SetInt("LevelNum", 10);
        store.SetString("TotalCash", "4321");
        store.SetInt("GridInd0", 3);
        if (!killed)
        {
            store.Dispose();
            Assert.False(File.Exists(Path.Combine(dir, PrefsStore.FileName + "-wal")));
            return;
        }
        // a killed copy never closes: keep the journal and its index as they are, then let go of the handle
        SQLitePCL.raw.sqlite3_db_config(store.Connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        store.Dispose();
        Assert.True(new FileInfo(Path.Combine(dir, PrefsStore.FileName + "-wal")).Length > 0);
    }

    // Fifty levels of writes against the unwritable file: one line when the trouble shows, one at the end.
    // A full disk under a killed session's journal and index still opens for writing (nothing needs to
    // grow yet); its first commit is then what fails, and the values wait in memory as for any refused write.
    static void PlayAndClose(PrefsStore store, LogCapture log, bool readOnly = true)
    {
        Assert.Equal(readOnly, store.ReadOnly);
        Assert.Equal(10, store.GetInt("LevelNum"));
        Assert.Equal("4321", store.GetString("TotalCash"));
        Assert.Equal(3, store.GetInt("GridInd0"));
        Assert.Equal(readOnly ? 1 : 0, log.Entries.Count);

        for (int level = 11; level <= 60; level++)
        {
            using (store.BeginBatch())
            {
                store.SetString("TotalCash", level + "00");
                store.SetInt("GridInd" + level % 5, 1);
            }
            store.SetInt("LevelNum", level);
        }
        Assert.Equal(60, store.GetInt("LevelNum"));
        Assert.Equal("6000", store.GetString("TotalCash"));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(readOnly ? "will not be saved" : "kept for this session", error.Message);
        store.Dispose();
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("LevelNum", log.Entries[1].Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreThatCannotBeOpenedForWritingIsPlayedFromItsSave(bool killed)
    {
        using var tmp = new TempDir("brawlboard-ro-");
        string dir = tmp.Path;
        MakeSave(dir, killed);
        using var log = new LogCapture();
        // as if the writable open had been refused
        PlayAndClose(PrefsStore.Open(dir, PrefsStore.DefaultBusyTimeoutMs, writable: false), log);
        using var again = PrefsStore.Open(dir);
        Assert.Equal(10, again.GetInt("LevelNum"));
    }

    public static TheoryData<string, bool> RealRefusals => new()
    {
        { "read-only folder", false }, { "read-only folder", true },
        { "full disk", false }, { "full disk", true },
    };

    [NeedsMountTheory]
    [MemberData(nameof(RealRefusals))]
    public void ASaveOnAReadOnlyFolderOrAFullDiskIsPlayedFromItsSave(string refusal, bool killed)
    {
        using var mounts = new Mounts();
        string dir = mounts.Tmpfs(512);
        MakeSave(dir, killed);
        var before = Snapshot(dir);
        string played = dir;
        if (refusal == "read-only folder") played = mounts.ReadOnlyView(dir);
        else Mounts.Fill(dir);

        bool readOnly = !(killed && refusal == "full disk");
        using (var log = new LogCapture()) PlayAndClose(PrefsStore.Open(played), log, readOnly);

        File.Delete(Path.Combine(dir, "filler"));
        // a read-only session leaves the save as it was; a writable one may have saved the writes that fitted
        if (readOnly)
            foreach (var (name, bytes) in before)
                Assert.True(name.EndsWith("-shm") || bytes.SequenceEqual(File.ReadAllBytes(Path.Combine(dir, name))), name + " changed");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        using var again = PrefsStore.Open(dir);
        int level = again.GetInt("LevelNum");
        Assert.True(readOnly ? level == 10 : level is >= 10 and <= 60, $"LevelNum {level}");
    }

    static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
}
