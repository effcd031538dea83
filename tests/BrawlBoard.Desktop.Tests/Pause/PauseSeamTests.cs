/*
 * Checks that pausing in the middle of an action leaves the game in a sound state: once during a
 * mouse drag, once in a battle started while the keyboard cursor held a warrior. Both tests seed a
 * save, start a session without a window and step it by hand, feeding input, then the pause
 * control, then the loop. Results are read from the engine's static managers, which belong to the
 * session started last, so these tests must not overlap with others that build a scene.
 */
using System.Numerics;
using BrawlBoard.Desktop.Pause;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop.Tests.Pause;

/// <summary>The pause beside a drag: what the pointer did in the frames the menu took is given back to the game.</summary>
[Collection(OneSceneAtATime.Name)]
public class PauseSeamTests
{
    const float Dt = 1 / 60f;

    // one frame as the window host runs it: the feed, the pause's own input, then the loop
    static void Frame(GameLoop loop, PauseControl pause, Vector3 at, bool down, bool up, bool held, bool esc = false)
    {
        // The order matters: the pause must see this frame's input before the loop runs, so that
        // an Esc takes effect ahead of the game. Of the flags given to Update, the first is Esc;
        // the reset test also uses the third to move down and the fourth to choose.
        Input.FeedMouse(at, 0, down, up, held);
        pause.Update(loop, esc, false, false, false, false);
        loop.Frame(Dt);
    }

    [Theory]
    // Esc in the frame of the release, or some frames before it (the release made while the menu shows)
    [InlineData(true)]
    [InlineData(false)]
    public void A_warrior_held_when_the_menu_opens_is_dropped_when_it_closes(bool escWithTheRelease)
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetString("TotalCash", "1000");
        // Cell 0 gets one level-1 warrior before the session starts, which is why exactly one is
        // expected on the board.
        store.SetInt(MergeManager.CellKey(0), 1);
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var loop = GameSession.Start(content, store);
        var pause = new PauseControl(followFocus: false);
        Frame(loop, pause, Vector3.Zero, false, false, false);
        var board = MergeManager.instance;
        var warrior = Assert.Single(board.totalWarriors);
        var home = warrior.Transform.Position;
        // Aims one unit above the warrior's ground position, at its body. The point goes to the
        // mouse feed unflipped, as both count y from the bottom.
        var s = Camera.Main!.WorldToScreenPoint(home + new Vector3(0, 1, 0));
        var at = new Vector3(s.X, s.Y, 0);

        Frame(loop, pause, at, true, false, true);
        Assert.Same(warrior, board.selectedButton);
        var away = at + new Vector3(40, 0, 0);
        Frame(loop, pause, away, false, false, true);
        // With true, the release and Esc share a frame; with false, Esc comes first and the
        // release falls in the next frame, under the open menu. Either way the release is over
        // before the menu closes.
        if (escWithTheRelease) Frame(loop, pause, away, false, true, false, esc: true);
        else
        {
            Frame(loop, pause, away, false, false, true, esc: true);
            Frame(loop, pause, away, false, true, false);
        }
        Assert.True(loop.Paused);
        Frame(loop, pause, away, false, false, false, esc: true); // closes: that frame is still the menu's
        // The game's first frame after the menu has no release in it, only a button that is no
        // longer held, and the drop must still happen.
        Frame(loop, pause, away, false, false, false);

        Assert.False(loop.Paused);
        Assert.Null(board.selectedButton);
        // Clearing the selection alone would not be a full drop: the flying animation must end,
        // the colliders must work again, and the grid and the position must agree on the cell. The
        // cell is read from the warrior, so the test does not depend on where the 40-pixel drag
        // ends.
        Assert.False(warrior.GetRequiredComponent<Animator>().GetBool("Fly"));
        var colliders = new List<Collider>();
        warrior.SceneObject.GetComponents(colliders);
        Assert.All(colliders, c => Assert.True(c.Enabled));
        Assert.Equal(warrior.SceneObject, GridSystem.instance.cellOccupied[warrior.currCellInd]);
        Assert.True(Vector3.Distance(GridSystem.instance.GridToWorldPos(warrior.currCellInd), warrior.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Reset_progress_in_the_middle_of_a_battle_begun_with_the_cursor_holding_starts_level_1_afresh()
    {
        using var tmp = new TempDir();
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var store = PrefsStore.Open(tmp.Path);
        store.SetInt("LevelNum", 7);
        store.SetString("TotalCash", "5000");
        store.SetInt(MergeManager.CellKey(0), 5);
        store.SetInt(MergeManager.CellKey(1), 5);
        var loop = GameSession.Start(content, store);
        var pause = new PauseControl(followFocus: false);
        void Keys(params Key[] keys) => KeysAndEsc(false, keys);
        void KeysAndEsc(bool esc, params Key[] keys)
        {
            // Keys are down for one frame and let go after it, so a later call with the same key
            // is a new press.
            foreach (var k in keys) Input.FeedKey(k, true, true);
            Frame(loop, pause, Vector3.Zero, false, false, false, esc);
            foreach (var k in keys) Input.FeedKey(k, false, false);
        }
        Keys();
        // Enter picks up the warrior under the cursor, and Fight while it holds
        Keys(Key.Enter);
        Assert.True(MergeManager.instance.HeldByCursor);
        Keys(Key.Space);
        // Thirty frames are half a second of game time, enough for the attack state to be reached.
        for (int i = 0; i < 30; i++) Keys();
        Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);

        // Esc, down to Reset progress, Enter, and Reset in the question
        KeysAndEsc(true);
        for (int i = 0; i < 3; i++)
        {
            Input.FeedKey(Key.Down, true, true);
            pause.Update(loop, false, false, true, false, false);
            loop.Frame(Dt);
            Input.FeedKey(Key.Down, false, false);
        }
        // The first choice only opens the question, hence None. The question starts on Resume, so
        // one step down is needed before the second choice returns ResetProgress.
        Assert.Equal(PauseAction.None, pause.Update(loop, false, false, false, true, false));
        pause.Update(loop, false, false, true, false, false);
        Assert.Equal(PauseAction.ResetProgress, pause.Update(loop, false, false, false, true, false));
        // The pause control only reports the choice; its caller moves the save aside and starts a
        // new session on the fresh store. The same pause object carries on, so it must not leave
        // the new loop paused.
        var fresh = InGameReset.Run(store, tmp.Path, new DateTime(2026, 3, 4, 5, 6, 7));
        try
        {
            loop = GameSession.Start(content, fresh);
            Frame(loop, pause, Vector3.Zero, false, false, false);
            Frame(loop, pause, Vector3.Zero, false, false, false);

            Assert.False(loop.Paused);
            Assert.Equal(GameStates.Merge, AttackManager.instance.gameStates);
            Assert.Equal(0, GameManager.instance.levelNum);
            Assert.Equal(350, GameManager.instance.totalCash);
            Assert.Empty(MergeManager.instance.totalWarriors);
            Assert.Null(MergeManager.instance.selectedButton);
            Assert.False(fresh.HasKey(MergeManager.CellKey(0)));
            Assert.False(fresh.HasKey("LevelNum"));
        }
        finally
        {
            fresh.Dispose();
        }
    }
}
