using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop.Tests.Reliability;

/// <summary>What a data folder's store holds, read in this process the way the game reads it, with what is wrong with it.</summary>
internal sealed record SavedGame(int LevelNum, int Purchases, int[] Board, List<string> Problems)
{
    const string PurchasesKey = "WarriorPurchases";

    /// <summary>The shipped content the built game runs with: its board size and warrior levels.</summary>
    public static GameContent Content => content ??= GameContent.Load(Path.Combine(Path.GetDirectoryName(GameProcess.DesktopDll)!, "content"));
    static GameContent? content;

    /// <summary>Opens a copy of the folder's store and checks that every saved value is one the game could have written.</summary>
    /// <remarks>The copy leaves the folder as the game left it (journal included), for the next run to recover by itself.</remarks>
    public static SavedGame Read(string dataDir)
    {
        using var copy = new TempDir("brawlboard-saved-");
        foreach (var suffix in new[] { "", "-wal" })
        {
            string file = Path.Combine(dataDir, PrefsStore.FileName + suffix);
            if (File.Exists(file)) File.Copy(file, copy[PrefsStore.FileName + suffix]);
        }
        return ReadStore(copy.Path);
    }

    static SavedGame ReadStore(string dataDir)
    {
        int cells = Content.Scene.board.rows * Content.Scene.board.cols, levels = Content.Warriors.Count;
        var problems = new List<string>();
        var file = new FileInfo(Path.Combine(dataDir, PrefsStore.FileName));
        // SQLite makes the file empty and writes it a moment later: a kill in between leaves nothing to lose
        bool justCreated = file.Exists && file.Length == 0;
        using var log = new LogCapture();
        using var store = PrefsStore.Open(dataDir);
        if (store.MovedAsidePath != null && !justCreated) problems.Add("the store was found damaged");

        var board = new int[cells];
        for (int n = 0; n < cells; n++)
        {
            board[n] = store.GetInt(MergeManager.CellKey(n));
            if (board[n] < 0 || board[n] > levels) problems.Add($"{MergeManager.CellKey(n)} = {board[n]} names no warrior level");
        }
        if (store.HasKey("TotalCash"))
        {
            string text = store.GetString("TotalCash");
            if (!NumberText.TryParse(text, out double cash)) problems.Add($"TotalCash \"{text}\" is not a number");
            else if (cash < 0) problems.Add($"TotalCash is negative: {text}");
        }
        int levelNum = store.GetInt("LevelNum"), purchases = store.GetInt(PurchasesKey);
        if (levelNum < 0 || purchases < 0) problems.Add($"LevelNum {levelNum}, {PurchasesKey} {purchases}");

        // other tests of this assembly may log at the same time: only lines about stores count
        foreach (var (level, message) in log.Entries)
            if (level >= LogLevel.Warn && !justCreated && (message.Contains(dataDir, StringComparison.Ordinal) || message.Contains("prefs key", StringComparison.OrdinalIgnoreCase)))
                problems.Add($"opening logged [{level}] {message}");
        return new SavedGame(levelNum, purchases, board, problems);
    }
}
