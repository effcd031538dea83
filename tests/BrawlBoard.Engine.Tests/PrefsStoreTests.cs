/*
 * Exercises PrefsStore, a key-value store of ints and strings kept in a SQLite file, along with
 * the Prefs facade and DataFolder.Resolve. Tests on disk make a TempDir, put its file in the
 * wanted state, open a store there, and often close and reopen it to see what was kept. LogCapture
 * collects what is logged meanwhile, so a test can check the returned value and the number of
 * warnings or errors behind it. Where SetInt and SetString cannot produce a state, the tests go
 * through store.Connection or a separate SQLite connection. A store has to be disposed before its
 * file is cut, overwritten or counted.
 */
using System.Text.RegularExpressions;
using BrawlBoard.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine.Tests;

public class PrefsStoreTests
{
    /// <summary>
    /// 26 characters repeated 400 times give 10,400 characters, about 12,000 bytes in UTF-8, so one
    /// value cannot fit in a 4096-byte page. The quotes and non-ASCII letters would show up any
    /// faulty escaping or encoding on the way to the file and back.
    /// </summary>
    static readonly string LongText = string.Concat(Enumerable.Repeat("Größe \"quoted\" ⚔ 12.5E+3; ", 400));

    /// <summary>
    /// Writes through one store, disposes it, and reads through a second one, so the values can
    /// only have come from the file. The int limits, zero, the empty string and a key whose kind
    /// changes are the cases most easily lost on that way.
    /// </summary>
    [Fact]
    public void ValuesSurviveCloseAndReopen()
    {
        using var dir = new TempDir("brawlboard-prefs-");
        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(dir[PrefsStore.FileName], store.Path);
            Assert.Null(store.MovedAsidePath);
            store.SetInt("LevelNum", 3);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetInt("Zero", 0);
            // Stored as text, so it has to come back character for character; a trip through a
            // number could return it in another notation.
            store.SetString("TotalCash", "1E+15");
            store.SetString("Empty", "");
            store.SetString("Long", LongText);
            store.SetInt("GridInd7", 2);
            store.SetInt("GridInd7", 4);          // overwritten
            store.SetInt("Flip", 9);
            store.SetString("Flip", "now text");  // kind changes with the value
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }
        // Starts after the first store is closed, so the empty log at the end speaks for reopening
        // and reading alone.
        using var log = new LogCapture();
        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(3, store.GetInt("LevelNum"));
            Assert.Equal(int.MinValue, store.GetInt("Min"));
            Assert.Equal(int.MaxValue, store.GetInt("Max"));
            // The default differs from the stored value here and for "Empty" below: a store that
            // took 0 or "" for "absent" would return 5 or "default" and fail.
            Assert.Equal(0, store.GetInt("Zero", 5));
            Assert.Equal("1E+15", store.GetString("TotalCash"));
            Assert.Equal("", store.GetString("Empty", "default"));
            Assert.True(store.HasKey("Empty"));
            Assert.Equal(LongText, store.GetString("Long"));
            Assert.Equal(4, store.GetInt("GridInd7"));
            Assert.Equal("now text", store.GetString("Flip"));
            Assert.False(store.HasKey("Gone"));
        }
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// An absent key is an ordinary case, as on a first start: reads give the caller's default, or
    /// 0 and "" when none is passed, and deleting it does nothing. None of this may log, which sets
    /// it apart from a key that holds an unusable value.
    /// </summary>
    [Fact]
    public void AbsentKeysGiveTheDefaultQuietly()
    {
        using var store = PrefsStore.OpenInMemory();
        using var log = new LogCapture();
        // A null Path is how a caller tells a store in memory from one on disk; the fallback test
        // below relies on the same sign.
        Assert.Null(store.Path);
        Assert.Equal(0, store.GetInt("LevelNum"));
        Assert.Equal(-4, store.GetInt("LevelNum", -4));
        Assert.Equal("", store.GetString("TotalCash"));
        Assert.Equal("350", store.GetString("TotalCash", "350"));
        Assert.False(store.HasKey("LevelNum"));
        store.DeleteKey("LevelNum");
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Two stores in memory open at once must not share a database, or a value set by one test or
    /// caller would appear in another's store.
    /// </summary>
    [Fact]
    public void InMemoryStoresArePrivate()
    {
        using var a = PrefsStore.OpenInMemory();
        using var b = PrefsStore.OpenInMemory();
        a.SetInt("LevelNum", 8);
        Assert.False(b.HasKey("LevelNum"));
    }

    /// <summary>
    /// Each key is written with one kind and read as the other. Four mismatched reads over two keys
    /// must leave exactly two warnings, so a game that reads the same key again and again does not
    /// flood the log.
    /// </summary>
    [Fact]
    public void AValueOfTheOtherKindGivesTheDefaultWithOneWarningPerKey()
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetString("LevelNum", "three");
        store.SetInt("TotalCash", 350);
        using var log = new LogCapture();

        Assert.Equal(7, store.GetInt("LevelNum", 7));
        Assert.Equal(0, store.GetInt("LevelNum"));
        Assert.Equal("none", store.GetString("TotalCash", "none"));
        Assert.Equal("", store.GetString("TotalCash"));
        // The value is unreadable as an int but still present: HasKey looks at the key, not at its
        // kind.
        Assert.True(store.HasKey("LevelNum"));

        Assert.Equal(2, log.Count(LogLevel.Warn));
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains(log.Entries, e => e.Message.Contains("'LevelNum'"));
        Assert.Contains(log.Entries, e => e.Message.Contains("'TotalCash'"));
    }

    /// <summary>
    /// SQLite integers have 64 bits while GetInt returns 32. Simply cutting 5000000000 down would
    /// give 705032704, a believable but wrong number, so the store must notice the range, return
    /// the default and name the stored value in the log.
    /// </summary>
    [Fact]
    public void AStoredIntBeyond32BitsReadsAsTheDefault()
    {
        using var store = PrefsStore.OpenInMemory();
        // SetInt takes an int and cannot write a number this large, so the row goes in by plain
        // SQL. Kind 0 marks an int row and kind 1 a text row.
        using (var cmd = store.Connection.CreateCommand())
        {
            cmd.CommandText = "INSERT INTO prefs (key, kind, int_value) VALUES ('LevelNum', 0, 5000000000)";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        Assert.Equal(1, store.GetInt("LevelNum", 1));
        Assert.True(log.Contains("5000000000"));
    }

    // values no copy of the game writes, put there by hand or by another program: SQLite would read them as 3, 0 and 0
    [Theory]
    [InlineData("LevelNum", 0, "int_value", "3.7", "a REAL")]
    [InlineData("LevelNum", 0, "int_value", "'three'", "a TEXT")]
    [InlineData("LevelNum", 0, "int_value", "x'03'", "a BLOB")]
    [InlineData("LevelNum", 0, "int_value", "NULL", "NULL")]
    [InlineData("TotalCash", 1, "text_value", "x'333530'", "a BLOB")]
    public void AValueOfAForeignTypeGivesTheDefaultWithOneWarning(string key, int kind, string column, string literal, string named)
    {
        // The row is inserted before the log capture starts, then read three times: one warning in
        // total shows that repeated reads of the same bad value stay quiet.
        using var store = PrefsStore.OpenInMemory();
        using (var cmd = store.Connection.CreateCommand())
        {
            // The column name and the literal are put into the SQL text itself, because a
            // parameter cannot stand for a column and the literal's own form, such as x'03' or
            // 3.7, decides the type SQLite is given.
            cmd.CommandText = $"INSERT INTO prefs (key, kind, {column}) VALUES ('{key}', {kind}, {literal})";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        for (int i = 0; i < 3; i++)
            if (kind == 0) Assert.Equal(7, store.GetInt(key, 7));
            else Assert.Equal("350", store.GetString(key, "350"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warn, warning.Level);
        // The message has to name the type that was found, so that whoever reads the log can tell
        // a BLOB from a NULL.
        Assert.Contains(named, warning.Message);
    }

    /// <summary>
    /// Each name is a case in the switch of MakeDamagedFile; a name added here without a case there
    /// ends in its ArgumentException. The last two are sound SQLite files whose tables are not the
    /// store's, and they are treated as damage too.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "random bytes", "random bytes beside a stale journal", "header only", "half of a real store",
        "damaged page", "another table layout", "prefs table of other columns",
    };

    /// <summary>
    /// Opens a folder with an unusable file twice. The first open must rename the file, log one
    /// warning that holds the new path, and go on with an empty store; the second must find that
    /// new store in order and say nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideWithOneWarningAndAFreshStoreStarts(string damage)
    {
        using var dir = new TempDir("brawlboard-prefs-");
        MakeDamagedFile(dir, damage);
        // Read before Open, which renames the file, so that the moved copy can be compared byte
        // for byte. The journal on the next line is taken for the same reason, and null stands for
        // "there was none".
        byte[] original = File.ReadAllBytes(dir[PrefsStore.FileName]);
        byte[]? journal = File.Exists(dir[PrefsStore.FileName] + "-wal") ? File.ReadAllBytes(dir[PrefsStore.FileName] + "-wal") : null;

        string? moved;
        using (var log = new LogCapture())
        using (var store = PrefsStore.Open(dir.Path))
        {
            moved = store.MovedAsidePath;
            Assert.NotNull(moved);
            // The name ends in eight digits, a dash and six digits, with room for one more number,
            // which lets two names differ even when those digit groups are equal.
            Assert.Matches(new Regex(@"prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$"), moved);
            Assert.Equal(original, File.ReadAllBytes(moved));
            if (journal != null) Assert.Equal(journal, File.ReadAllBytes(moved + "-wal"));
            else Assert.False(File.Exists(moved + "-wal"));
            Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warn, log.Entries[0].Level);
            Assert.True(log.Contains(moved), log.Entries[0].Message);

            // In the "prefs table of other columns" case the old file did hold a LevelNum, so this
            // also shows that nothing was carried over from it.
            Assert.False(store.HasKey("LevelNum"));
            store.SetInt("LevelNum", 2);
        }
        using (var log = new LogCapture())
        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(2, store.GetInt("LevelNum"));
            Assert.Empty(log.Entries);
        }
        // Checked again after the second open, which must leave the file that was set aside in
        // place.
        Assert.True(File.Exists(moved));
    }

    /// <summary>
    /// Leaves prefs.db in the state named by damage, with no connection open on it, ready for the
    /// test to read and then open.
    /// </summary>
    static void MakeDamagedFile(TempDir dir, string damage)
    {
        // Seeding with the length of the name, 12 for "random bytes", gives the same bytes on each
        // run, so a failure can be repeated.
        var random = new Random(damage.Length);
        byte[] Bytes(int n) { var b = new byte[n]; random.NextBytes(b); return b; }
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(dir[PrefsStore.FileName], Bytes(16384));
                break;
            case "random bytes beside a stale journal":
                File.WriteAllBytes(dir[PrefsStore.FileName], Bytes(16384));
                File.WriteAllBytes(dir[PrefsStore.FileName] + "-wal", Bytes(4096));
                break;
            case "header only":
                WriteRealStore(dir);
                // A SQLite file header is 100 bytes long, so the file still presents itself as a
                // database but has no complete first page behind it.
                Truncate(dir[PrefsStore.FileName], 100);
                break;
            case "half of a real store":
                WriteRealStore(dir);
                Truncate(dir[PrefsStore.FileName], new FileInfo(dir[PrefsStore.FileName]).Length / 2);
                break;
            case "damaged page":
            {
                // The write covers bytes 12296 to 14295, inside the page that ends at 16384. The
                // file header and first page stay whole, so the damage cannot be seen from the
                // start of the file. WriteRealStore's size check guarantees that the page exists.
                WriteRealStore(dir);
                using var f = new FileStream(dir[PrefsStore.FileName], FileMode.Open, FileAccess.Write);
                f.Position = 4096 * 3 + 8;   // inside the fourth page, past its header
                f.Write(Bytes(2000));
                break;
            }
            case "another table layout":
                Sql(dir[PrefsStore.FileName], "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "prefs table of other columns":
                Sql(dir[PrefsStore.FileName], "CREATE TABLE prefs (name TEXT PRIMARY KEY, value BLOB); INSERT INTO prefs VALUES ('LevelNum', x'03')");
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    // A store big enough to span many pages, closed so everything sits in the main file.
    static void WriteRealStore(TempDir dir)
    {
        // 400 values of a little over 200 characters come to more than 80,000 characters, well
        // above the 32,768 bytes asserted below.
        using (var store = PrefsStore.Open(dir.Path))
            for (int i = 0; i < 400; i++) store.SetString("GridInd" + i, LongText.Substring(0, 200) + i);
        // The callers cut or overwrite the main file only. If a journal were left beside it, the
        // values could still be there and the damage would not be what the case name says.
        Assert.False(File.Exists(dir[PrefsStore.FileName] + "-wal"));
        Assert.True(new FileInfo(dir[PrefsStore.FileName]).Length > 4096 * 8);
    }

    static void Truncate(string path, long length)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write);
        f.SetLength(length);
    }

    static void Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the store tries to rename it.
        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Damages the same folder twice in quick succession, so both renames may fall within one
    /// second. The two files differ in length and content, which shows that each moved path still
    /// holds its own bytes.
    /// </summary>
    [Fact]
    public void AnEarlierDamagedFileIsNeverOverwritten()
    {
        using var dir = new TempDir("brawlboard-prefs-");
        var first = new byte[5000];
        var second = new byte[6000];
        Array.Fill(first, (byte)1);
        Array.Fill(second, (byte)2);
        using var log = new LogCapture();

        File.WriteAllBytes(dir[PrefsStore.FileName], first);
        string? movedFirst;
        using (var store = PrefsStore.Open(dir.Path)) movedFirst = store.MovedAsidePath;
        // Removes the fresh store that the first Open made, so the second damaged file takes its
        // place.
        File.Delete(dir[PrefsStore.FileName]);
        File.WriteAllBytes(dir[PrefsStore.FileName], second);
        string? movedSecond;
        using (var store = PrefsStore.Open(dir.Path)) movedSecond = store.MovedAsidePath;

        Assert.NotEqual(movedFirst, movedSecond);
        Assert.NotNull(movedFirst);
        Assert.NotNull(movedSecond);
        Assert.Equal(first, File.ReadAllBytes(movedFirst));
        Assert.Equal(second, File.ReadAllBytes(movedSecond));
        Assert.Equal(2, log.Count(LogLevel.Warn));
    }

    // A first start killed while SQLite made the file leaves it empty, however long ago: that is a new store.
    // Only an empty file beside a journal holding pages is a store in trouble, kept aside with its journal.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnEmptyFileIsANewStoreUnlessItsJournalHoldsPages(bool leftEmptyLongAgo, bool journalWithPages)
    {
        using var dir = new TempDir("brawlboard-prefs-");
        File.WriteAllBytes(dir[PrefsStore.FileName], Array.Empty<byte>());
        // The age of the empty file must not matter: the first two rows differ only in this and
        // expect the same result.
        if (leftEmptyLongAgo) File.SetLastWriteTimeUtc(dir[PrefsStore.FileName], DateTime.UtcNow.AddHours(-1));
        byte[] journal = { 1, 2, 3, 4 };
        if (journalWithPages) File.WriteAllBytes(dir[PrefsStore.FileName] + "-wal", journal);
        using var log = new LogCapture();
        using (var store = PrefsStore.Open(dir.Path))
        {
            // With pages in the journal something must be set aside; without them nothing may be.
            // The comparison covers both directions in one line.
            Assert.Equal(journalWithPages, store.MovedAsidePath != null);
            if (journalWithPages) Assert.Equal(journal, File.ReadAllBytes(store.MovedAsidePath + "-wal"));
            store.SetString("TotalCash", "350");
        }
        using (var store = PrefsStore.Open(dir.Path)) Assert.Equal("350", store.GetString("TotalCash"));
        Assert.Equal(journalWithPages ? 1 : 0, log.Count(LogLevel.Warn) + log.Count(LogLevel.Error));
        // One file is the closed store alone, with no journal left. Three are the new store, the
        // empty file set aside and its journal.
        Assert.Equal(journalWithPages ? 3 : 1, Directory.GetFiles(dir.Path).Length);
    }

    /// <summary>
    /// A folder cannot be created beneath a plain file, so Open fails to get its path. It must not
    /// throw: the game goes on with a store in memory, and one error names the path.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeCreatedFallsBackToMemoryWithAnError()
    {
        using var dir = new TempDir("brawlboard-prefs-");
        string blocker = Path.Combine(dir.Path, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var log = new LogCapture();
        using var store = PrefsStore.Open(Path.Combine(blocker, "brawlboard"));

        Assert.Null(store.Path);
        store.SetInt("LevelNum", 4);
        Assert.Equal(4, store.GetInt("LevelNum"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains(blocker));
    }

    /// <summary>
    /// Two stores stand for two running copies of the game. Each reads the other's write straight
    /// after it is made, so a store that answered from values remembered at opening would fail
    /// here.
    /// </summary>
    [Fact]
    public void TwoStoresOnOneFolderSeeEachOthersWritesAndBothLand()
    {
        using var dir = new TempDir("brawlboard-prefs-");
        using (var a = PrefsStore.Open(dir.Path))
        using (var b = PrefsStore.Open(dir.Path))
        {
            for (int i = 0; i < 20; i++)
            {
                a.SetInt("A" + i, i);
                Assert.Equal(i, b.GetInt("A" + i, -1));
                b.SetString("B" + i, "b" + i);
                Assert.Equal("b" + i, a.GetString("B" + i));
                (i % 2 == 0 ? a : b).SetInt("Shared", i);
            }
            // Even rounds write Shared through a and odd ones through b. The last round, 19, was
            // b's, and a must see it.
            Assert.Equal(19, a.GetInt("Shared"));
        }
        using var log = new LogCapture();
        using (var store = PrefsStore.Open(dir.Path))
        {
            for (int i = 0; i < 20; i++)
            {
                Assert.Equal(i, store.GetInt("A" + i, -1));
                Assert.Equal("b" + i, store.GetString("B" + i));
            }
            Assert.Equal(19, store.GetInt("Shared"));
        }
        Assert.Empty(log.Entries);
    }

    // How a file comes to refuse writes.
    public static TheoryData<string> Refusals => new() { "disk full", "read-only", "busy beyond the timeout" };

    /// <summary>
    /// While the file refuses writes, the store has to answer from what it still holds in memory,
    /// deletions included. The next write that succeeds must take the waiting ones along.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedWritesStayVisibleAndAreSavedOnceTheFileAcceptsThem(string refusal)
    {
        using var dir = new TempDir("brawlboard-prefs-");
        string board = LongText + "board";
        // The short timeout keeps the "busy beyond the timeout" case quick, since a blocked write
        // waits that long before it counts as refused.
        using (var store = PrefsStore.Open(dir.Path, busyTimeoutMs: 50))
        {
            store.SetInt("Kept", 1);
            store.SetInt("Dropped", 1);
            using var log = new LogCapture();
            using (Refuse(store, refusal))
            {
                // At more than 10,000 characters the value needs new pages, which is what makes
                // the "disk full" case refuse it.
                store.SetString("Board", board);
                Assert.Equal(board, store.GetString("Board"));
                Assert.True(store.HasKey("Board"));
                store.DeleteKey("Dropped");
                Assert.False(store.HasKey("Dropped"));
            }
            // the condition is said once, when it begins, with what is waiting
            var error = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("Board", error.Message);

            store.SetInt("Later", 2);   // the file accepts writes again: the refused ones follow
            Assert.Equal(1, log.Count(LogLevel.Error));

            // Landed in the file now, not only at close: a second copy of the game sees them.
            using var other = PrefsStore.Open(dir.Path);
            Assert.Equal(board, other.GetString("Board"));
            Assert.False(other.HasKey("Dropped"));
            Assert.Equal(1, other.GetInt("Kept"));
            Assert.Equal(2, other.GetInt("Later"));
        }
    }

    // Makes the store's file refuse writes until the returned handle is disposed.
    static IDisposable Refuse(PrefsStore store, string refusal)
    {
        switch (refusal)
        {
            case "disk full":
                // The file may not grow: a write that needs a new page fails as on a full disk.
                Pragma(store.Connection, "max_page_count = 1");
                // SQLite does not lower the limit below the file's present size, so "1" above
                // means "no growth"; this raises it far enough for the waiting writes.
                return new Undo(() => Pragma(store.Connection, "max_page_count = 1000000"));
            case "read-only":
                Pragma(store.Connection, "query_only = 1");
                return new Undo(() => Pragma(store.Connection, "query_only = 0"));
            default:
                // Another copy of the game holds the write lock for longer than the store waits.
                var other = new SqliteConnection($"Data Source={store.Path};Pooling=False");
                other.Open();
                // In WAL mode a write lock stops other writers but not readers, so the store can
                // still read its file while its writes are refused.
                Pragma(other, "journal_mode = WAL");
                using (var begin = other.CreateCommand())
                {
                    // Takes the write lock at once instead of at the first write. Disposing the
                    // returned connection rolls the transaction back and frees the lock.
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                return other;
        }
    }

    static void Pragma(SqliteConnection conn, string pragma)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA " + pragma;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Turns an action into a handle, so that a using block ends the refusal even when an assertion
    /// inside it throws.
    /// </summary>
    sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void ValuesStillRefusedAtCloseAreNamedInAnError()
    {
        using var store = PrefsStore.OpenInMemory();
        using var log = new LogCapture();
        Pragma(store.Connection, "query_only = 1");
        store.SetInt("GridInd3", 2);
        // Called by hand so that the log can be checked afterwards; the using declaration disposes
        // the store a second time, which must do no harm.
        store.Dispose();
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.Contains("GridInd3", log.Entries[1].Message);
    }

    /// <summary>
    /// Values set through Prefs are read from the store and from Prefs, which shows that both reach
    /// the same data. With no store installed, a read throws instead of returning a default that
    /// would pass for a real value.
    /// </summary>
    [Fact]
    public void ThePrefsFacadeForwardsToTheInstalledStore()
    {
        // Prefs.Store is static and outlives the test, so it is put back in the finally block even
        // when an assertion fails.
        var previous = Prefs.Store;
        try
        {
            using var store = PrefsStore.OpenInMemory();
            Prefs.Store = store;
            Prefs.SetInt("LevelNum", 3);
            Prefs.SetString("TotalCash", "12.5");
            Assert.Equal(3, store.GetInt("LevelNum"));
            Assert.Equal("12.5", Prefs.GetString("TotalCash"));
            Assert.True(Prefs.HasKey("LevelNum"));
            Assert.Equal(6, Prefs.GetInt("Missing", 6));

            Prefs.Store = null;
            Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("LevelNum"));
        }
        finally
        {
            Prefs.Store = previous;
        }
    }

    /// <summary>
    /// A relative, empty or null first argument is passed over in favour of .local/share under the
    /// home folder; the application's name is appended in either case.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/home/ann", "/srv/data/brawlboard")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/brawlboard")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/brawlboard")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/brawlboard")]
    public void TheDataFolderFollowsXdgDataHomeOnlyWhenAbsolute(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(xdg, home, "brawlboard"));
    }

    /// <summary>
    /// Store b is a second view of the same file and shows what has been committed. If ending the
    /// inner group committed anything, b would already see WarriorPurchases while the outer group
    /// is open.
    /// </summary>
    [Fact]
    public void AGroupOfWritesLandsTogetherWhenItEnds()
    {
        using var dir = new TempDir("brawlboard-prefs-");
        using var a = PrefsStore.Open(dir.Path);
        using var b = PrefsStore.Open(dir.Path);
        using (a.BeginBatch())
        {
            a.SetString("TotalCash", "250");
            using (a.BeginBatch()) a.SetInt("WarriorPurchases", 1); // a nested group commits with the outer one
            a.SetInt("GridInd0", 1);
            Assert.Equal(1, a.GetInt("GridInd0")); // the writer sees its own writes
            Assert.False(b.HasKey("TotalCash"));    // another copy sees none of them yet
            Assert.False(b.HasKey("WarriorPurchases"));
        }
        Assert.Equal("250", b.GetString("TotalCash"));
        Assert.Equal(1, b.GetInt("WarriorPurchases"));
        Assert.Equal(1, b.GetInt("GridInd0"));
    }

    // Starting the emptied journal over waits for the disk; after a fold the worker does it, so the purchase that follows
    // a pause only appends to the journal (its header, which says which start it is, stays as the worker wrote it). After
    // a long pause the worker sleeps, and the next burst of purchases wakes it.
    [Fact]
    public void AfterAFoldThePurchaseThatFollowsOnlyAppendsToTheJournal()
    {
        using var dir = new TempDir("brawlboard-prefs-");
        string journal = dir[PrefsStore.FileName] + "-wal";
        int n = 0;
        using (var store = PrefsStore.Open(dir.Path))
        {
            for (int burst = 1; burst <= 2; burst++)
            {
                // Each Purchase is one group and so one commit; this many of them should set off
                // one fold by the worker.
                for (int i = 0; i < PrefsStore.FoldAfterCommits; i++) Purchase(store, ++n);
                Until(() => store.JournalRestarts == burst);
                Assert.Equal(burst, store.WorkerFolds);
                // Taken once the worker has restarted the journal. If the next purchase had to
                // restart it, these bytes would change and the comparison below would fail.
                byte[] started = JournalHeader(journal);

                Purchase(store, ++n);
                Assert.Equal(started, JournalHeader(journal));
                // it landed in the file: another copy of the game reads it
                using (var other = PrefsStore.Open(dir.Path)) Assert.Equal(n, other.GetInt("WarriorPurchases"));
                // Waits for the worker to sleep, so that the second burst has to wake it. Without
                // this the loop could pass with the worker still awake from the first.
                Until(() => store.FolderAsleep);
            }
        }
        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(n, store.GetInt("WarriorPurchases"));
            // Each burst makes FoldAfterCommits + 1 purchases, so after two bursts n is even and
            // the text is "cash 0".
            Assert.Equal("cash " + n % 2, store.GetString("TotalCash"));
        }
    }

    /// <summary>
    /// Polls every millisecond for up to 10 seconds, since the worker runs on its own time. The
    /// condition is evaluated once more in the assertion, so it should be one that stays true once
    /// reached.
    /// </summary>
    static void Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.True(condition(), "still not so after 10 s");
    }

    /// <summary>
    /// Three writes in one group, as buying a warrior makes them. For n = 17 they are "cash 1", 17,
    /// and GridInd2 = 2; the keys repeat, so later purchases overwrite rows instead of adding more.
    /// </summary>
    static void Purchase(PrefsStore store, int n)
    {
        using (store.BeginBatch())
        {
            store.SetString("TotalCash", "cash " + (n % 2));
            store.SetInt("WarriorPurchases", n);
            store.SetInt("GridInd" + n % 15, 1 + n % 8);
        }
    }

    // The journal's start count and salts (bytes 12 to 23 of its header), which a new start changes.
    static byte[] JournalHeader(string journal)
    {
        // The store still has the journal open for writing, so the sharing flags must allow that,
        // or the open could be refused.
        using var file = new FileStream(journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var header = new byte[24];
        // Throws if the journal is shorter than 24 bytes, so a missing header cannot pass for an
        // unchanged one.
        file.ReadExactly(header);
        return header[12..];
    }
}
