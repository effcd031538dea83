using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

public class EndToEndTests
{
    [Fact]
    public void FromAnEmptyStoreThePlayerBuysMergesFightsAndMovesOnLevelAfterLevel()
    {
        using var dir = new TempDir();
        var reports = new List<LevelReport>();
        AutoPlayer.levelFinished = reports.Add;
        try
        {
            using (var store = PrefsStore.Open(dir.Path))
            {
                var loop = GameSession.Start(Play.Shipped, store, autoplay: true);
                int purchasesSeen = 0;
                bool merged = false;
                for (int frame = 0; frame < 60 * 60 * 6 && reports.Count < 3; frame++)
                {
                    loop.Frame(1 / 60f);
                    var mm = MergeManager.instance;
                    foreach (var w in mm.totalWarriors) merged |= w.Exists() && w.playerLvl >= 2;
                    purchasesSeen = Math.Max(purchasesSeen, store.GetInt("WarriorPurchases"));
                }
                Assert.True(reports.Count >= 3, $"three levels played, got {reports.Count}");
                Assert.True(merged, "the player merged a pair");
                Assert.True(purchasesSeen >= 3);
                for (int i = 1; i < reports.Count; i++)
                {
                    // a lost level is played again, a won one moves on
                    Assert.Equal(reports[i - 1].Won ? reports[i - 1].Level + 1 : reports[i - 1].Level, reports[i].Level);
                }
                // the line comes as Next is pressed; the next level loads once its show is over
                var ui = UIManager.instance;
                for (int frame = 0; frame < UIManager.MaxNextTime * 60 + 2 && UIManager.instance == ui; frame++) loop.Frame(1 / 60f);
                loop.Frame(1 / 60f); // the new level's start steps restore the board
                // after Next: the reward is paid, the board restored, the count kept
                var last = reports[^1];
                Assert.Equal(last.Cash, GameManager.instance.totalCash, 6);
                Assert.Equal(last.Won ? last.Level + 1 : last.Level, GameManager.instance.levelNum);
                Assert.Equal(GameStates.Merge, AttackManager.instance.gameStates);
                int onBoard = 0;
                foreach (var v in last.Board) if (v > 0) onBoard++;
                Assert.Equal(onBoard, MergeManager.instance.totalWarriors.Count);
                Assert.True(store.GetInt("WarriorPurchases") >= purchasesSeen);
            }
            using (var store = PrefsStore.Open(dir.Path))
            {
                // a restart keeps the level, the cash and the board
                var levelBefore = reports[^1].Won ? reports[^1].Level + 1 : reports[^1].Level;
                GameSession.Start(Play.Shipped, store).Frame(1 / 60f);
                Assert.Equal(levelBefore, GameManager.instance.levelNum);
                Assert.Equal(reports[^1].Cash, GameManager.instance.totalCash, 6);
            }
        }
        finally
        {
            AutoPlayer.levelFinished = null;
        }
    }
}
