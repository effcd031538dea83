using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The autoplay player never stalls on a board it cannot simply click through.</summary>
public class AutoPlayerTests
{
    // Two level-7 warriors, one standing in front of the other as the camera sees them: the point half a unit above the
    // back one's feet shows the front one. No cash, so the only moves are this merge and Fight.
    static GameLoop HidingPair(PrefsStore store)
    {
        store.SetInt("LevelNum", 138);
        store.SetString("TotalCash", "0");
        store.SetInt("TutorialDone", 1);
        store.SetInt(MergeManager.CellKey(5), 7);
        store.SetInt(MergeManager.CellKey(10), 7);
        var loop = GameSession.Start(Play.Shipped, store, autoplay: true);
        loop.Scene.OrFail().FindComponent<AutoPlayer>().OrFail().pace = 0.1f;
        loop.Frame(1 / 60f); // the start steps place the saved warriors
        return loop;
    }

    static bool StepUntilFight(GameLoop loop, int maxFrames)
    {
        for (int i = 0; i < maxFrames && AttackManager.instance.gameStates == GameStates.Merge; i++) loop.Frame(1 / 60f);
        return AttackManager.instance.gameStates != GameStates.Merge;
    }

    static bool Hides(AttackController front, AttackController back)
    {
        var cam = Camera.Main.OrFail();
        var point = cam.WorldToScreenPoint(back.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0)) with { Z = 0 };
        return Physics.Raycast(cam.ScreenPointToRay(point), 100f, MergeManager.instance.warriorLayer, out var hit)
            && hit.SceneObject == front.SceneObject;
    }

    [Fact]
    public void A_warrior_hidden_behind_its_twin_is_still_merged_and_the_battle_starts()
    {
        using var store = PrefsStore.OpenInMemory();
        var loop = HidingPair(store);
        // the arrangement really hides a press point: the view ray half a unit above one warrior's feet meets the other first
        var pair = MergeManager.instance.totalWarriors;
        Assert.Equal(2, pair.Count);
        Assert.True(Hides(pair[0], pair[1]));
        var frontCell = pair[0].currCellInd;

        Assert.True(StepUntilFight(loop, 20 * 60), "Fight was never pressed");
        var merged = Assert.Single(MergeManager.instance.totalWarriors, w => w.Exists());
        Assert.Equal(8, merged.playerLvl);
        // the player drags the later warrior of the roster, the hidden one: pressed where it shows, it was
        // lifted and dropped on the front one's cell
        Assert.Equal(frontCell, merged.currCellInd);
    }

    [Fact]
    public void A_pair_that_does_not_merge_is_given_up_and_the_battle_starts()
    {
        using var store = PrefsStore.OpenInMemory();
        var loop = HidingPair(store);
        // a board that ignores every drag: each try leaves both warriors where they were
        MergeManager.instance.Enabled = false;

        Assert.True(StepUntilFight(loop, 20 * 60), "Fight was never pressed");
        Assert.Equal(2, MergeManager.instance.totalWarriors.Count(w => w.Exists() && w.playerLvl == 7));
    }
}
