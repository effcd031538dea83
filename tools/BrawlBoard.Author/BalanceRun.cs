using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>Plays the game in-process from a fresh start, the way the headless desktop game does (1/60 s frames),
/// and records every battle.</summary>
public static class BalanceRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Plays until the given level is won, the battle budget is spent, or lossStreak losses come in a row.</summary>
    /// <param name="buyOnly">Play with the buy-only player instead of the autoplay player.</param>
    public static List<BattleRecord> Play(GameContent content, int levels, int seed, bool buyOnly, int maxBattles, int lossStreak = int.MaxValue)
    {
        BattleVariety.Seed = seed;
        using var store = PrefsStore.OpenInMemory();
        var loop = GameSession.Start(content, store, autoplay: !buyOnly);
        if (buyOnly)
        {
            AddBuyOnly(loop.Scene ?? throw new InvalidOperationException("The session started without a scene."));
            loop.SceneLoaded += AddBuyOnly;
        }
        var units = Strength.Units(content.Warriors);
        string purchasesKey = content.Scene.board.prefsKey;
        var records = new List<BattleRecord>();
        bool fighting = false;
        int startFrame = 0, level = 0, attempt = 0, lastLevel = -1, boughtBefore = 0, losses = 0;
        double playerStrength = 0, enemyStrength = 0;
        int[] board = [];
        // a level never takes three minutes; the cap only stops a run that has stalled
        long maxFrames = (long)maxBattles * 3 * 60 * 60;
        for (long f = 0; f < maxFrames; f++)
        {
            loop.Frame(FrameTime);
            var am = AttackManager.instance;
            if (!fighting && am.gameStates == GameStates.Attack)
            {
                fighting = true;
                startFrame = (int)f;
                level = GameManager.instance.levelNum + 1;
                playerStrength = am.players.Sum(p => units[p.playerLvl - 1]);
                enemyStrength = am.enemies.Sum(e => units[e.playerLvl - 1]);
                board = am.players.Select(p => p.playerLvl).OrderByDescending(l => l).ToArray();
            }
            else if (fighting && am.gameStates is GameStates.Win or GameStates.Lose)
            {
                fighting = false;
                bool won = am.gameStates == GameStates.Win;
                attempt = level == lastLevel ? attempt + 1 : 1;
                lastLevel = level;
                int bought = Prefs.GetInt(purchasesKey, 0);
                double cash = GameManager.instance.totalCash + UIManager.instance.rewardVal;
                records.Add(new BattleRecord(level, attempt, won, (f - startFrame) * (double)FrameTime, bought - boughtBefore,
                    cash, playerStrength, enemyStrength, board));
                boughtBefore = bought;
                losses = won ? 0 : losses + 1;
                if ((won && level >= levels) || records.Count >= maxBattles || losses >= lossStreak) break;
            }
        }
        BattleVariety.Seed = null;
        return records;
    }

    static void AddBuyOnly(Scene scene) => scene.CreateObject("BuyOnlyPlayer").AddComponent<BuyOnlyPlayer>();
}
