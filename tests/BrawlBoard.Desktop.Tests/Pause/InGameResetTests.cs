using BrawlBoard.Desktop.Pause;
using BrawlBoard.Desktop.Window;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop.Tests.Pause;

/// <summary>The pause menu's reset does what --reset-progress does, in the running game, and keeps the window as it is.</summary>
[Collection(OneSceneAtATime.Name)]
public class InGameResetTests
{
    [Fact]
    public void Reset_moves_the_save_aside_keeps_the_window_and_starts_level_1()
    {
        using var tmp = new TempDir();
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var window = new WindowSettings { Width = 700, Height = 900, X = 30, Y = 40, FullScreen = false, Muted = true };
        var store = PrefsStore.Open(tmp.Path);
        window.Write(store);
        store.SetInt("LevelNum", 12);
        store.SetString("TotalCash", "123456");
        var loop = GameSession.Start(content, store);
        loop.Frame(1 / 60f);
        Assert.Equal(12, GameManager.instance.levelNum);
        MergeManager.instance.createBattery!.Upgrade();
        loop.Frame(1 / 60f);
        Assert.NotEmpty(MergeManager.instance.totalWarriors);

        var fresh = InGameReset.Run(store, tmp.Path, new DateTime(2026, 1, 2, 3, 4, 5));
        try
        {
            loop = GameSession.Start(content, fresh);
            loop.Frame(1 / 60f);
            // the first level (shown as "Level 1") and the first-start cash
            Assert.Equal(0, GameManager.instance.levelNum);
            Assert.Equal(350, GameManager.instance.totalCash);
            Assert.Empty(MergeManager.instance.totalWarriors);
            Assert.Equal(window, WindowSettings.Read(fresh));
            Assert.False(fresh.HasKey("LevelNum"));
        }
        finally
        {
            fresh.Dispose();
        }
        // the old save is kept beside it, whole, with the purchase the session made
        string old = tmp["prefs.db.reset-20260102-030405"];
        Assert.True(File.Exists(old));
        Directory.CreateDirectory(tmp["old"]);
        File.Copy(old, tmp[Path.Combine("old", PrefsStore.FileName)]);
        using var kept = PrefsStore.Open(tmp["old"]);
        Assert.Equal(12, kept.GetInt("LevelNum"));
        Assert.Equal(1, kept.GetInt("WarriorPurchases"));
    }
}
