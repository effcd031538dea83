using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The game played without a pointer: the keys (arrows, Enter, B, Space) and a pad (d-pad, A, X) buy, merge by
/// the board cursor, fight and go on to the next level, all through the engine's input.</summary>
public class BoardCursorTests
{
    // one way of pressing: the keyboard's keys or the pad's buttons, each for one frame
    sealed class Presser(Play play, bool pad)
    {
        public void Tap(Key key, PadButton button)
        {
            if (pad) Input.FeedPadButton(button, true, true); else Input.FeedKey(key, true, true);
            play.Step();
            if (pad) Input.FeedPadButton(button, false, false); else Input.FeedKey(key, false, false);
            play.Step();
        }

        public void Buy() => Tap(Key.B, PadButton.X);
        public void Choose() => Tap(Key.Enter, PadButton.A);

        static readonly (Key key, PadButton button, Vector2 step)[] Ways =
        [
            (Key.Up, PadButton.Up, Vector2.UnitY), (Key.Down, PadButton.Down, -Vector2.UnitY),
            (Key.Left, PadButton.Left, -Vector2.UnitX), (Key.Right, PadButton.Right, Vector2.UnitX),
        ];

        /// <summary>Steers the cursor to a cell with the direction presses, each chosen for the cell it leads to.</summary>
        public void MoveTo(GridIndex target)
        {
            var cursor = BoardCursor.instance!;
            if (!cursor.shown) Tap(Ways[0].key, Ways[0].button); // the first press only shows it
            for (int i = 0; i < 20 && cursor.cell != target; i++)
            {
                int Distance(GridIndex c) => Math.Abs(c.X - target.X) + Math.Abs(c.Y - target.Y);
                var way = Ways.MinBy(w => Distance(BoardCursor.Neighbour(cursor.cell, w.step)));
                var before = cursor.cell;
                Tap(way.key, way.button);
                Assert.Equal(BoardCursor.Neighbour(before, way.step), cursor.cell);
            }
            Assert.Equal(target, cursor.cell);
        }
    }

    static List<AttackController> Warriors() => [.. MergeManager.instance.totalWarriors.Where(w => w.Exists())];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_pointer_the_player_buys_merges_fights_and_goes_on(bool pad)
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        play.Step(2);
        var press = new Presser(play, pad);
        var cursor = BoardCursor.instance!;
        Assert.False(cursor.shown);
        Assert.False(cursor.marker!.ActiveSelf);

        press.Buy();
        press.Buy();
        var bought = Warriors();
        Assert.Equal(2, bought.Count);
        Assert.All(bought, w => Assert.Equal(1, w.playerLvl));

        // pick up the first, carry it over the second and drop: a merge, as a drag would make
        press.MoveTo(bought[0].currCellInd);
        Assert.True(cursor.marker.ActiveSelf);
        press.Choose();
        Assert.True(MergeManager.instance.HeldByCursor);
        Assert.Same(bought[0], MergeManager.instance.selectedButton);
        press.MoveTo(bought[1].currCellInd);
        Assert.True(bought[0].Transform.Position.Y > bought[1].Transform.Position.Y, "the held warrior is lifted");
        var target = bought[1].currCellInd;
        press.Choose();
        play.Step();
        var merged = Assert.Single(Warriors());
        Assert.Equal(2, merged.playerLvl);
        Assert.Equal(target, merged.currCellInd);
        Assert.Equal(2, store.GetInt(MergeManager.CellKey(GridSystem.instance.CellInd(target))));

        // one more to fight with, moved to an empty cell and back: a move saves the new cell, a drop on its own cell is no move
        press.Buy();
        var third = Warriors().Single(w => w.playerLvl == 1);
        var from = third.currCellInd;
        press.MoveTo(from);
        press.Choose();
        var empty = new GridIndex(GridSystem.instance.rows - 1, GridSystem.instance.cols - 1);
        press.MoveTo(empty);
        press.Choose();
        Assert.Equal(empty, third.currCellInd);
        Assert.Equal(0, store.GetInt(MergeManager.CellKey(GridSystem.instance.CellInd(from))));
        Assert.Equal(1, store.GetInt(MergeManager.CellKey(GridSystem.instance.CellInd(empty))));
        Assert.False(MergeManager.instance.HeldByCursor);

        // Fight: Space, or on a pad A over a cell with no warrior to pick up
        if (pad) press.MoveTo(from);
        press.Tap(Key.Space, PadButton.A);
        Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);
        Assert.False(cursor.marker.ActiveSelf);
        Assert.True(play.StepUntil(() => play.Scene.FindComponent<KeyboardShortcuts>()!.next!.IsActiveAndEnabled, 60 * 120), "the level ends with Next shown");
        bool won = AttackManager.instance.gameStates == GameStates.Win;

        // Next: Enter, or A
        var level = UIManager.instance;
        press.Tap(Key.Enter, PadButton.A);
        Assert.True(play.StepToNextLevel(), "Next loads the next level");
        Assert.NotSame(level, UIManager.instance);
        Assert.Equal(won ? 1 : 0, GameManager.instance.levelNum);
        Assert.True(won, "a level-2 and a level-1 warrior win the first level");
        Assert.Equal(GameStates.Merge, AttackManager.instance.gameStates);
        Assert.Equal(2, Warriors().Count);
    }

    [Fact]
    public void The_pointer_hides_the_cursor_and_a_press_puts_back_what_the_cursor_held()
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        play.Step(2);
        var press = new Presser(play, pad: false);
        press.Buy();
        var warrior = Warriors().Single();
        Vector3 standing = warrior.Transform.Position;
        press.MoveTo(warrior.currCellInd);
        press.Choose();
        press.MoveTo(new GridIndex(1, 1));
        Assert.True(MergeManager.instance.HeldByCursor);

        // a click somewhere off the board: the cursor hides and the warrior is back where it stood, not left in the air
        Input.FeedMouse(new Vector3(5, 5, 0), 0, true, false, true);
        play.Step();
        Input.FeedMouse(new Vector3(5, 5, 0), 0, false, true, false);
        play.Step();
        Assert.False(BoardCursor.instance!.shown);
        Assert.False(BoardCursor.instance.marker!.ActiveSelf);
        Assert.Null(MergeManager.instance.selectedButton);
        Assert.Equal(standing, warrior.Transform.Position);
        Assert.Equal(1, store.GetInt(MergeManager.CellKey(GridSystem.instance.CellInd(warrior.currCellInd))));
    }
}
