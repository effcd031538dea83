using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests.Reliability;

/// <summary>Whether content the loader accepted can be played: a level on it is started, fought and ended.</summary>
internal static class BadContentPlay
{
    /// <summary>Frame time of the check: a slow machine's rate, the harder one for fast bullets.</summary>
    public const float FrameTime = 1 / 30f;

    /// <summary>Game time a level may take: a duel the loader lets through is decided within its hit limit well inside it.</summary>
    public const float MaxSeconds = 600;

    /// <summary>
    /// Null when a level plays to its end on the content, else what went wrong. From a store at level number
    /// <paramref name="levelNum"/> (so that enemy set is fought), with a warrior of <paramref name="boardLevel"/> on the
    /// board if above 0, the player buys a warrior (which must be possible with a new player's cash when the board is
    /// empty) and presses Fight; the battle must end in a win or a loss and the result panel must open fully. Nothing may
    /// throw or log an error on the way.
    /// </summary>
    public static string? Trouble(GameContent content, int levelNum = 0, int boardLevel = 0)
    {
        using var problems = new LogCapture();
        try
        {
            using var store = PrefsStore.OpenInMemory();
            store.SetInt("LevelNum", levelNum);
            if (boardLevel > 0) store.SetInt(MergeManager.CellKey(content.Scene.board.rows * content.Scene.board.cols - 1), boardLevel);
            var loop = GameSession.Start(content, store);
            string? trouble = PlayOneLevel(loop, boardLevel > 0);
            if (trouble != null) return trouble;
        }
        catch (Exception e)
        {
            return $"the game threw {e.GetType().Name}: {e.Message}";
        }
        foreach (var (level, message) in problems.Entries)
            if (level == LogLevel.Error) return "the game logged: " + message;
        return null;
    }

    static string? PlayOneLevel(GameLoop loop, bool placed)
    {
        loop.Frame(FrameTime);
        var shop = loop.Scene.OrFail().FindComponent<CreateWarrior>().OrFail();
        if (shop.uiButton.Interactable) shop.uiButton.Press();
        else if (!placed) return $"the first warrior costs {shop.upgradeVal}, more than the cash {GameManager.instance.totalCash}";
        loop.Frame(FrameTime);
        var fight = UIManager.instance.fightButt;
        if (!fight.ActiveInHierarchy) return "no Fight button with a warrior on the board";
        fight.GetRequiredComponent<UIButton>().Press();
        int players = AttackManager.instance.players.Count;
        if (players == 0) return "the battle began without a warrior of the player";

        int frames = (int)(MaxSeconds / FrameTime), frame = 0;
        for (; frame < frames && AttackManager.instance.gameStates == GameStates.Attack; frame++) loop.Frame(FrameTime);
        var end = AttackManager.instance.gameStates;
        if (end == GameStates.Attack)
            return $"the battle did not end within {MaxSeconds} s ({AttackManager.instance.players.Count} of {players} player warriors " +
                   $"and {AttackManager.instance.enemies.Count} enemies left)";
        var panel = UIManager.instance.compCanGroup;
        for (; frame < frames && !(panel.SceneObject.ActiveInHierarchy && panel.Alpha >= 0.99f); frame++) loop.Frame(FrameTime);
        if (!panel.SceneObject.ActiveInHierarchy || panel.Alpha < 0.99f)
            return $"the level ended ({end}) but its result panel did not open (alpha {panel.Alpha})";
        return null;
    }
}
