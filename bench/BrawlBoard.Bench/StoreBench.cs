/*
 * Times the same three-row purchase through several writers behind one interface and prints how
 * the game's store compares with SQLite used directly. Run opens the writers on scratch
 * directories, warms each one up, then lets the store and plain SQLite alternate in blocks while
 * two further SQLite variants run after each pair for reference. A local function times every
 * block and yields its rate and its single purchase times, from which the medians, ratios, charts
 * and verdicts are worked out. Only the store and plain SQLite decide the returned result. The
 * scratch directories are removed at the end, even after an exception.
 */
using System.Diagnostics;
using BrawlBoard.Engine;
using BrawlBoard.Game;
using Microsoft.Data.Sqlite;
using static BrawlBoard.Bench.Stats;

namespace BrawlBoard.Bench;

/// <summary>Benchmark 4: a purchase's three writes (cash text, purchase count, one board cell) in one commit through the
/// game's store, versus the same transaction of upserts on plain Microsoft.Data.Sqlite with the same pragmas, in blocks
/// that take turns.</summary>
static class StoreBench
{
    /// <summary>One side of the pair: three writes per purchase, committed together.</summary>
    interface IPurchaseWriter : IDisposable
    {
        /// <summary>
        /// One call stands for one whole purchase, so an implementation has to open and commit its
        /// own transaction inside it; otherwise the timings of the sides are not comparable.
        /// </summary>
        void Write(string cash, int purchases, string cellKey, int level);
    }

    sealed class GameStore : IPurchaseWriter
    {
        readonly PrefsStore store;
        public GameStore(string dir) => store = PrefsStore.Open(dir);
        public string? Path => store.Path;
        public int WorkerFolds => store.WorkerFolds;
        public int LoneFolds => store.LoneFolds;

        // a purchase as CreateWarrior.Upgrade saves it: one batch holding the cash (GameManager.UpdateCash), the count
        // (UpgradesBase.Purchase), then the new warrior's cell (MergeManager.UpdateGrid)
        public void Write(string cash, int purchases, string cellKey, int level)
        {
            // The three sets stay inside this scope so that they form one batch, matching the
            // single BEGIN and COMMIT of the SQLite writers.
            using (store.BeginBatch())
            {
                store.SetString("TotalCash", cash);
                store.SetInt("WarriorPurchases", purchases);
                store.SetInt(cellKey, level);
            }
        }

        public void Dispose() => store.Dispose();
    }

    /// <summary>Plain SQLite without the wrapper's commands: the same connection, table and pragmas, and SQLite's own
    /// prepared statements bound and stepped directly, as the game's store writes.</summary>
    sealed class DirectSqlite : IPurchaseWriter
    {
        readonly SqliteConnection conn;
        /// <summary>
        /// These are native statements compiled on conn's handle, so they are usable only while
        /// conn is open and are disposed before it.
        /// </summary>
        readonly SQLitePCL.sqlite3_stmt upsertInt, upsertText, begin, commit;

        public DirectSqlite(string dir, string file)
        {
            conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = System.IO.Path.Combine(dir, file) }.ToString());
            conn.Open();
            // The order matters: the table has to exist before the upserts below are prepared,
            // because SQLite resolves table and column names at that point. The synchronous
            // setting belongs to the connection, so each writer sets it for itself.
            foreach (var sql in new[] { "PRAGMA journal_mode = WAL", "PRAGMA synchronous = NORMAL",
                         "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID" })
            {
                using var cmd = conn.CreateCommand();
                cmd.CommandText = sql;
                cmd.ExecuteNonQuery();
            }
            // The upsert writes one value column and nulls the other, with kind 0 for an integer
            // and 1 for text, so a key that changes type leaves no stale value behind. SQLite
            // numbers named parameters by first appearance, making $key 1 and $value 2 here and in
            // the text upsert; Write binds by those numbers.
            upsertInt = Prepared("INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 0, $value, NULL) "
                                 + "ON CONFLICT (key) DO UPDATE SET kind = 0, int_value = excluded.int_value, text_value = NULL");
            upsertText = Prepared("INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 1, NULL, $value) "
                                  + "ON CONFLICT (key) DO UPDATE SET kind = 1, int_value = NULL, text_value = excluded.text_value");
            begin = Prepared("BEGIN IMMEDIATE");
            commit = Prepared("COMMIT");
        }

        /// <summary>
        /// Compiles on the connection's native handle, which exists only once the connection is
        /// open, and so bypasses SqliteCommand altogether.
        /// </summary>
        SQLitePCL.sqlite3_stmt Prepared(string sql)
        {
            if (SQLitePCL.raw.sqlite3_prepare_v2(conn.Handle, sql, out var stmt) != SQLitePCL.raw.SQLITE_OK)
                throw new InvalidOperationException($"cannot prepare {sql}");
            return stmt;
        }

        /// <summary>
        /// Runs a statement that returns no rows, so SQLITE_DONE is the one result that counts as
        /// success; anything else, a busy database included, throws.
        /// </summary>
        static void Step(SQLitePCL.sqlite3_stmt stmt)
        {
            int rc = SQLitePCL.raw.sqlite3_step(stmt);
            // The reset comes before the check so that the statement can be bound and stepped
            // again even when this step failed. It keeps the bound values, which Write then
            // overwrites.
            SQLitePCL.raw.sqlite3_reset(stmt);
            if (rc != SQLitePCL.raw.SQLITE_DONE) throw new InvalidOperationException($"SQLite step failed: {rc}");
        }

        /// <summary>
        /// Binds and steps in strict turn between BEGIN and COMMIT. The integer upsert serves two
        /// rows, so its first step has to finish before the cell's key and level are bound over the
        /// count's.
        /// </summary>
        public void Write(string cash, int purchases, string cellKey, int level)
        {
            Step(begin);
            SQLitePCL.raw.sqlite3_bind_text(upsertText, 1, "TotalCash");
            SQLitePCL.raw.sqlite3_bind_text(upsertText, 2, cash);
            Step(upsertText);
            SQLitePCL.raw.sqlite3_bind_text(upsertInt, 1, "WarriorPurchases");
            SQLitePCL.raw.sqlite3_bind_int64(upsertInt, 2, purchases);
            Step(upsertInt);
            SQLitePCL.raw.sqlite3_bind_text(upsertInt, 1, cellKey);
            SQLitePCL.raw.sqlite3_bind_int64(upsertInt, 2, level);
            Step(upsertInt);
            Step(commit);
        }

        public void Dispose()
        {
            // The statements go first because they belong to the connection's handle.
            foreach (var stmt in new[] { upsertInt, upsertText, begin, commit }) stmt.Dispose();
            conn.Dispose();
        }
    }

    /// <summary>What a developer would write straight on SQLite: one connection, the same table, prepared upserts in one
    /// immediate transaction.</summary>
    sealed class PlainSqlite : IPurchaseWriter
    {
        readonly SqliteConnection conn;
        readonly SqliteCommand upsertInt, upsertText, begin, commit;
        /// <summary>
        /// Kept so that Write only swaps values on commands already prepared, without building
        /// parameters for each purchase.
        /// </summary>
        readonly SqliteParameter intKey, intValue, textKey, textValue;

        /// <summary>
        /// Affects only BEGIN and COMMIT; the upserts are prepared once in either mode, so the gap
        /// between the two modes is the cost of building those two commands.
        /// </summary>
        readonly bool freshBracket;

        /// <summary>freshBracket builds the BEGIN and COMMIT commands anew for each purchase instead of preparing them once.</summary>
        public PlainSqlite(string dir, string file = "plain.db", bool freshBracket = false)
        {
            this.freshBracket = freshBracket;
            conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = System.IO.Path.Combine(dir, file) }.ToString());
            conn.Open();
            Execute("PRAGMA journal_mode = WAL");
            Execute("PRAGMA synchronous = NORMAL");
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID");
            upsertInt = conn.CreateCommand();
            upsertInt.CommandText = "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 0, $value, NULL) "
                                    + "ON CONFLICT (key) DO UPDATE SET kind = 0, int_value = excluded.int_value, text_value = NULL";
            intKey = upsertInt.Parameters.Add("$key", SqliteType.Text);
            intValue = upsertInt.Parameters.Add("$value", SqliteType.Integer);
            upsertInt.Prepare();
            upsertText = conn.CreateCommand();
            upsertText.CommandText = "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 1, NULL, $value) "
                                     + "ON CONFLICT (key) DO UPDATE SET kind = 1, int_value = NULL, text_value = excluded.text_value";
            textKey = upsertText.Parameters.Add("$key", SqliteType.Text);
            textValue = upsertText.Parameters.Add("$value", SqliteType.Text);
            upsertText.Prepare();
            // The transaction is bracketed by SQL text instead of BeginTransaction, so the upsert
            // commands need no Transaction assigned to them.
            begin = Prepared("BEGIN IMMEDIATE");
            commit = Prepared("COMMIT");
        }

        SqliteCommand Prepared(string sql)
        {
            var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.Prepare();
            return cmd;
        }

        /// <summary>
        /// Creates, runs and disposes a command in one go: used for setup, and for the bracket when
        /// freshBracket is set.
        /// </summary>
        void Execute(string sql)
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        public void Write(string cash, int purchases, string cellKey, int level)
        {
            // IMMEDIATE takes the write lock at the start instead of at the first upsert. The
            // opening and closing statements have to use the same freshBracket choice for the
            // comparison to mean anything.
            if (freshBracket) Execute("BEGIN IMMEDIATE"); else begin.ExecuteNonQuery();
            textKey.Value = "TotalCash"; textValue.Value = cash; upsertText.ExecuteNonQuery();
            intKey.Value = "WarriorPurchases"; intValue.Value = purchases; upsertInt.ExecuteNonQuery();
            intKey.Value = cellKey; intValue.Value = level; upsertInt.ExecuteNonQuery();
            if (freshBracket) Execute("COMMIT"); else commit.ExecuteNonQuery();
        }

        public void Dispose()
        {
            upsertInt.Dispose();
            upsertText.Dispose();
            begin.Dispose();
            commit.Dispose();
            conn.Dispose();
        }
    }

    /// <summary>
    /// About 16.67 ms, the limit that the single slowest purchase has to stay under.
    /// </summary>
    const double FrameMs = 1000.0 / 60;
    /// <summary>
    /// The store may be up to 5% slower than plain SQLite, by the median of the pair ratios, and
    /// still meet the target.
    /// </summary>
    const double RateTarget = 0.95;
    const int BoardCells = 15;

    /// <summary>
    /// Returns true only when both the rate target and the slowest-purchase target are met; the
    /// other figures are printed for information.
    /// </summary>
    public static bool Run(BenchOptions o)
    {
        Console.WriteLine($"== 4. The store: a purchase's writes (cash text, purchase count, one cell) in one commit, PrefsStore vs plain SQLite (WAL, synchronous NORMAL) ==");
        string dirGame = BenchPaths.NewScratch("store-game"), dirPlain = BenchPaths.NewScratch("store-plain");
        try
        {
            using var game = new GameStore(dirGame);
            // The three SQLite writers share a directory but not a file, so each has its own
            // journal and locks.
            using var plain = new PlainSqlite(dirPlain);
            // not part of the pair: the plain side with the bracket built per purchase, as PrefsStore's batch does it
            using var fresh = new PlainSqlite(dirPlain, "fresh.db", freshBracket: true);
            // not part of the pair either: plain SQLite's own statements stepped without the wrapper, as PrefsStore writes
            using var direct = new DirectSqlite(dirPlain, "direct.db");
            Console.WriteLine($"   files: {game.Path} and {Path.Combine(dirPlain, "plain.db")}; {o.StoreBlocks} blocks of {o.StoreBlockPurchases} purchases each side, taking turns");
            // the texts the game would save, made before timing: formatting is the game's work, not the store's
            var cash = new string[o.StoreBlockPurchases];
            var cells = new string[BoardCells];
            // Each purchase within a block gets a different text, 1000000 then 999943 and so on,
            // so the cash row changes with every write.
            for (int i = 0; i < cash.Length; i++) cash[i] = NumberText.General(1_000_000 - 57.0 * i);
            for (int c = 0; c < cells.Length; c++) cells[c] = MergeManager.CellKey(c);

            // Shared by all the blocks of all the writers and never reset, so the count, cell and
            // level keep moving on from one block to the next.
            int purchases = 0;
            var gameAll = new List<double>();
            var plainAll = new List<double>();
            var gameRates = new List<double>();
            var plainRates = new List<double>();
            var freshRates = new List<double>();
            var directRates = new List<double>();
            var directRatios = new List<double>();
            var gameSlowest = new List<double>();
            var plainSlowest = new List<double>();

            (double rate, List<double> each) Block(IPurchaseWriter w)
            {
                // Sized up front so that the list does not grow, and allocate, while the block is
                // being timed.
                var each = new List<double>(cash.Length);
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < cash.Length; i++)
                {
                    purchases++;
                    long t = Stopwatch.GetTimestamp();
                    // Cells cycle through 15 keys and levels through 1 to 8: purchase 17 goes to
                    // cell 2 with level 2.
                    w.Write(cash[i], purchases, cells[purchases % BoardCells], 1 + purchases % 8);
                    // Covers the Write call alone, while the block's rate below also includes the
                    // loop, the clock reads and this Add.
                    each.Add(Ms(Stopwatch.GetTimestamp() - t));
                }
                // Milliseconds become seconds before dividing: 500 purchases in 20 ms make 25000 a
                // second.
                return (cash.Length / (Ms(Stopwatch.GetTimestamp() - start) / 1000), each);
            }

            // warm-up: compile, create the rows, grow both journals past their first pages
            Block(game);
            // The results of the warm-up blocks are dropped, so they enter neither the medians nor
            // the slowest purchase.
            Block(plain);
            Block(fresh);
            Block(direct);
            for (int b = 0; b < o.StoreBlocks; b++)
            {
                bool gameFirst = b % 2 == 0;
                for (int side = 0; side < 2; side++)
                {
                    // Even blocks run the store first and odd ones plain SQLite, so that neither
                    // side always gains or loses by its position. For b = 1, side 0 gives true ==
                    // false, hence plain, and side 1 gives the store.
                    bool isGame = (side == 0) == gameFirst;
                    var (rate, each) = Block(isGame ? game : plain);
                    (isGame ? gameRates : plainRates).Add(rate);
                    (isGame ? gameAll : plainAll).AddRange(each);
                    (isGame ? gameSlowest : plainSlowest).Add(Max(each));
                }
                // The reference writers run after the pair is complete, so they never come between
                // the two blocks whose ratio is judged.
                freshRates.Add(Block(fresh).rate);
                double directRate = Block(direct).rate;
                directRates.Add(directRate);
                // The last entry of gameRates is the store's block from this same round, so this
                // has to stay after the inner loop.
                directRatios.Add(gameRates[^1] / directRate);
            }

            // each pair's two blocks ran back to back, so their ratio sees the same machine; the median of those ratios
            // is steadier on a loaded machine than the ratio of the two sides' medians (printed beside it)
            var pairRatios = gameRates.Zip(plainRates, (a, b) => a / b).ToList();
            // With no blocks the ratio is NaN, which fails the comparison below, so the rate
            // counts as missed.
            double g = Median(gameRates), p = Median(plainRates), ratio = Median(pairRatios);
            // A maximum over all timed purchases, so a single slow one is enough to miss the frame
            // target.
            double worst = Max(gameAll);
            bool rateMet = ratio >= RateTarget, worstMet = worst < FrameMs;
            // The samples are in milliseconds; multiplying by 1000 prints them as microseconds,
            // while the slowest stays in milliseconds.
            Console.WriteLine($"   PrefsStore:   median {F(g, 0)} purchases/s; one purchase median {F(Median(gameAll) * 1000, 0)} us, p99 {F(Percentile(gameAll, 0.99) * 1000, 0)} us, slowest {F(worst, 3)} ms");
            Console.WriteLine($"   plain SQLite: median {F(p, 0)} purchases/s; one purchase median {F(Median(plainAll) * 1000, 0)} us, p99 {F(Percentile(plainAll, 0.99) * 1000, 0)} us, slowest {F(Max(plainAll), 3)} ms");
            int Over(List<double> l) => l.Count(v => v > 1.0);
            Console.WriteLine($"   purchases over 1 ms: PrefsStore {Over(gameAll)}, plain {Over(plainAll)} of {gameAll.Count} each (plain SQLite folds the journal into the file inside the commit at every 1000 journal pages, about every 1000 purchases; PrefsStore folds on its worker)");
            Console.WriteLine($"   PrefsStore's folds: {game.WorkerFolds} by the worker, {game.LoneFolds} by a lone write (never by a purchase)");
            Console.WriteLine($"   per block, purchases/s: PrefsStore {string.Join(" ", gameRates.Select(v => F(v, 0)))}; plain {string.Join(" ", plainRates.Select(v => F(v, 0)))}");
            Console.WriteLine($"   per block, slowest purchase ms: PrefsStore {string.Join(" ", gameSlowest.Select(v => F(v, 2)))}; plain {string.Join(" ", plainSlowest.Select(v => F(v, 2)))}");
            Charts.Pairs("store-rate", "Store: purchases a second, per block of " + o.StoreBlockPurchases, "block", "purchases/s", ("PrefsStore", gameRates), ("plain SQLite", plainRates));
            Charts.Pairs("store-slowest", "Store: the slowest purchase of each block", "block", "ms", ("PrefsStore", gameSlowest), ("plain SQLite", plainSlowest));
            Console.WriteLine($"   (plain SQLite with BEGIN and COMMIT built anew each purchase: median {F(Median(freshRates), 0)} purchases/s, {F(Median(freshRates) / p)} of plain)");
            Console.WriteLine($"   (plain SQLite's own statements stepped directly, no wrapper: median {F(Median(directRates), 0)} purchases/s, {F(Median(directRates) / p)} of plain; PrefsStore / it, its block beside each of PrefsStore's: {F(Median(directRatios), 3)})");
            Console.WriteLine($"   per pair, PrefsStore / plain: {string.Join(" ", pairRatios.Select(v => F(v, 2)))}");
            Console.WriteLine($"   ratio PrefsStore / plain, median of the pairs: {F(ratio, 3)} (target >= {F(RateTarget)}: {Verdict(rateMet)}); of the medians: {F(g / p, 3)}");
            // the median leaves out plain SQLite's blocks that fold (one in four), and with them what its folds cost; the
            // whole run counts every fold on whichever side, PrefsStore's worker's only where they slow the purchases
            double Seconds(List<double> rates) => rates.Sum(r => cash.Length / r);
            // Seconds turns each rate back into its block's duration and adds them up: blocks of
            // 100 purchases at 100 and 50 a second take 1 + 2 = 3 s. Both sides make equally many
            // purchases, so plain's time over the store's is the ratio of their overall rates,
            // above 1 when the store is faster.
            Console.WriteLine($"   over all {gameAll.Count} purchases each, every block counted: PrefsStore / plain {F(Seconds(plainRates) / Seconds(gameRates), 3)}");
            Charts.Pairs("store-ratio", "Store: PrefsStore / plain SQLite purchases a second, per pair of blocks", "pair", "ratio", ("PrefsStore / plain", pairRatios));
            Console.WriteLine($"   slowest purchase through PrefsStore: {F(worst, 3)} ms of {gameAll.Count} (target < {F(FrameMs, 1)} ms, a frame at 60 Hz: {Verdict(worstMet)})");
            return rateMet && worstMet;
        }
        finally
        {
            // The writers are already disposed here, but pooled connections keep their database
            // files open after that. Emptying the pools closes them before the directories are
            // removed, as an open file can block deletion on Windows.
            SqliteConnection.ClearAllPools();
            BenchPaths.Remove(dirGame);
            BenchPaths.Remove(dirPlain);
        }
    }
}
