/*
 * Plays the tutorial hand in a running game: what its hint says at each stage, that the first
 * merge ends it for good, and that its caption covers nothing it should leave visible at the
 * window shapes shared with ScreenLayoutTests. Each test starts Play on a fresh in-memory store,
 * so the lesson begins from nothing, and drives it with purchases, drags and frames. The layout
 * test sets the window size before Play is created and repeats its local Check after every step,
 * comparing rectangles and cell points in canvas units. The size is static and outlives a test, so
 * disposal puts it back.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

public class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for each test case, so these hold the size from before the test
    /// body changes it.
    /// </summary>
    readonly int screenW = Screen.Width, screenH = Screen.Height;

    public void Dispose()
    {
        Screen.Width = screenW;
        Screen.Height = screenH;
    }

    [Fact]
    public void TheHandTeachesBuyingThenMergingAndIsGoneForGoodAfterTheFirstMerge()
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        play.Step();
        var tutorial = play.Scene.FindObject("Tutorial").OrFail();
        var hint = tutorial.Transform.Find("Hint").OrFail().SceneObject.GetRequiredComponent<UIText>();
        Assert.True(tutorial.ActiveSelf);
        Assert.Equal("Tap to buy a warrior", hint.Text);

        var shop = play.Scene.FindComponent<CreateWarrior>().OrFail();
        // A hint about twins needs two equal warriors. The two purchases land in cells (0, 0) and
        // (0, 1), which the drag below relies on.
        shop.Upgrade();
        shop.Upgrade();
        play.Step();
        Assert.Equal("Drag a warrior onto its twin", hint.Text);

        var hand = tutorial.Transform.Find("Hand").OrFail().SceneObject;
        play.Press(WarriorAt(0, 1).Transform.Position + new Vector3(0, 1, 0));
        // Stops over another cell first, so the hand is checked while the drag is still going,
        // before a merge can hide the whole tutorial.
        play.HoldAt(Cell(1, 1));
        Assert.False(hand.ActiveSelf); // out of the way of the warrior being dragged
        play.HoldAt(Cell(0, 0), 2);
        play.Release();
        // Level 2 in the target cell proves that the drop merged the pair, so what follows is the
        // result of a merge and not just of a drag.
        Assert.Equal(2, WarriorAt(0, 0).playerLvl);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal(1, store.GetInt(TutorialHand.DoneKey));

        SceneManager.ReloadActiveScene();
        play.Step(2);
        Assert.False(play.Scene.FindObject("Tutorial").OrFail().ActiveSelf);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// from 0 to 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    static bool Overlap(UIRectangle a, UIRectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [MemberData(nameof(ScreenLayoutTests.Windows), MemberType = typeof(ScreenLayoutTests))]
    public void TheHandScalesWithTheHudAndItsCaptionKeepsClearOfItTheButtonTheBoardAndTheHud(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        play.Step();
        var tutorial = play.Scene.FindObject("Tutorial").OrFail();
        var hand = tutorial.Transform.Find("Hand").OrFail().SceneObject.GetRequiredComponent<UIRect>();
        var caption = tutorial.Transform.Find("Hint").OrFail().SceneObject.GetRequiredComponent<UIRect>();
        var canvas = tutorial.GetComponentInParent<Canvas>().OrFail();
        var buy = play.Scene.FindComponent<CreateWarrior>().OrFail().SceneObject.GetRequiredComponent<UIRect>();
        var layout = play.Scene.FindComponent<HudLayout>().OrFail();
        var hud = new[] { UIManager.instance.cashHeader.GetRequiredComponent<UIRect>(), play.Scene.FindComponent<LevelLabel>().OrFail().GetRequiredComponent<UIRect>(),
                          UIManager.instance.fightButt.GetRequiredComponent<UIRect>(), layout.soundMark };

        void Check(string phase, bool pointsAtBuy)
        {
            // Read anew on each call, because the hand and its caption move between frames.
            UIRectangle h = hand.GetRect(), c = caption.GetRect(), b = buy.GetRect();
            Assert.False(Overlap(h, c), $"{phase}: caption {c} over the hand {h}");
            Assert.False(Overlap(c, b), $"{phase}: caption {c} over the Buy button {b}");
            foreach (var e in hud)
                Assert.False(e.SceneObject.ActiveInHierarchy && Overlap(c, HudLayout.Extent(e)), $"{phase}: caption {c} over the {e.SceneObject.Name} {HudLayout.Extent(e)}");
            foreach (var p in CellPoints(canvas.Scale))
                Assert.False(c.Contains(p), $"{phase}: caption {c} over a board cell at {p}");
            Vector2 size = canvas.Size;
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.Width <= size.X && c.Y + c.Height <= size.Y, $"{phase}: caption {c} off the screen {size}");
            // A caption squeezed narrow could pass the overlap checks, so it must also be as wide
            // as its current text needs, less one unit of slack.
            Assert.True(c.Width >= TutorialHand.CaptionWidth(caption.SceneObject.GetRequiredComponent<UIText>().Text) - 1, $"{phase}: caption cut short");
            // the hand is a size in the HUD's units, like the buttons, not in the screen's pixels
            Assert.Equal(TutorialHand.HandSize, new Vector2(h.Width, h.Height));
            // The fingertip is a point on the hand's lower edge, FingerX in from its left side.
            if (pointsAtBuy) Assert.True(b.Contains(new Vector2(h.X + TutorialHand.FingerX, h.Y)), $"{phase}: the fingertip is off the button");
        }

        // pointing at Buy, through the bob
        for (int i = 0; i < 12; i++) { play.Step(); Check("buy", true); }
        var pixels = hand.GetRect().Height * canvas.Scale;
        // Whole-number products compare the ratio without rounding: 540 * 16 and 960 * 9 are both
        // 8640. The hand is then about 133 pixels high on a 960-pixel window.
        if (width * 16 == height * 9) Assert.Equal(0.1385f, pixels / height, 3); // the same share of any 9:16 screen

        // sliding between two twins, a whole sweep
        var shop = play.Scene.FindComponent<CreateWarrior>().OrFail();
        shop.Upgrade();
        shop.Upgrade();
        for (int i = 0; i < 100; i++) { play.Step(); Check("twins", false); }

        // twins in the back row, which the hand reaches up from
        var grid = GridSystem.instance;
        // The list index plus 2 puts the two warriors side by side in columns 2 and 3 of the last
        // row.
        foreach (var w in MergeManager.instance.totalWarriors.ToArray())
            w.Transform.Position = grid.GridToWorldPos(new GridIndex(grid.rows - 1, MergeManager.instance.totalWarriors.IndexOf(w) + 2));
        for (int i = 0; i < 100; i++) { play.Step(); Check("twins in the back row", false); }
    }

    // the corners and middles of the board's cells on the screen, in canvas units
    static IEnumerable<Vector2> CellPoints(float scale)
    {
        var grid = GridSystem.instance;
        // Half a cell, the step from a cell's middle to its edges, so each cell yields its middle
        // and four corners.
        float h = grid.cellSize * 0.5f;
        for (int r = 0; r < grid.rows; r++)
            for (int c = 0; c < grid.cols; c++)
            {
                var m = grid.GridToWorldPos(new GridIndex(r, c));
                foreach (var p in new[] { m, m + new Vector3(-h, 0, -h), m + new Vector3(h, 0, -h), m + new Vector3(-h, 0, h), m + new Vector3(h, 0, h) })
                {
                    // The camera answers in pixels. Dividing by the canvas scale gives the units
                    // the caption's rectangle is in.
                    var q = Camera.Main.OrFail().WorldToScreenPoint(p) / scale;
                    yield return new Vector2(q.X, q.Y);
                }
            }
    }
}
