/*
 * Checks what picking up, dragging and dropping a warrior does to the board, the scene and the
 * save. Each test writes levels into an in-memory store with Place, calls Reload so that the scene
 * is built from them, then looks up its warriors and moves the pointer through Play. The order
 * matters: Place alone stands no warrior on the board, and one fetched before Reload belongs to
 * the scene that was replaced.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so no case sees the
/// levels another one saved.
/// </summary>
public class DragTests : IDisposable
{
    readonly PrefsStore store = PrefsStore.OpenInMemory();
    readonly Play play;

    /// <summary>
    /// The first step starts the scene, since Place already needs GridSystem.instance to turn x and
    /// y into a cell number.
    /// </summary>
    public DragTests()
    {
        play = new Play(store);
        play.Step();
    }

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Writes only the save entry; the warrior appears once Reload has run.
    /// </summary>
    void Place(int level, int x, int y) =>
        store.SetInt(MergeManager.CellKey(GridSystem.instance.CellInd(new GridIndex(x, y))), level);

    /// <summary>
    /// Takes two steps because the scene is swapped at the end of a frame and the new level's start
    /// steps run in the next. The same Play goes on with the new scene.
    /// </summary>
    Play Reload()
    {
        SceneManager.ReloadActiveScene();
        play.Step(2);
        return play;
    }

    [Fact]
    public void DraggingToAnEmptyCellMovesTheWarriorAndSavesBothCells()
    {
        Place(2, 1, 2);
        Reload();
        var w = WarriorAt(1, 2);
        play.Drag(w, Cell(0, 3));
        Assert.Same(w, At(0, 3));
        Assert.Null(At(1, 2));
        Assert.Equal(Cell(0, 3), w.Transform.Position);
        // The old cell must be saved as 0, or the next load would stand the warrior on both cells.
        Assert.Equal(0, store.Entry(1, 2));
        Assert.Equal(2, store.Entry(0, 3));
        Assert.False(w.anim.GetBool("Fly"));
        Assert.True(w.GetRequiredComponent<Collider>().Enabled);
    }

    [Fact]
    public void ATapLiftsTheWarriorAndPutsItBackWritingNothing()
    {
        Place(1, 0, 0);
        Reload();
        var w = WarriorAt(0, 0);
        // Taken after Reload and before the press, so a difference can only come from the tap
        // itself.
        long before = Keys();
        play.Press(w.Transform.Position + new Vector3(0, 1, 0));
        Assert.True(w.anim.GetBool("Fly"));
        Assert.False(w.GetRequiredComponent<Collider>().Enabled);
        play.HoldAt(w.Transform.Position + new Vector3(0.3f, 0, 0));
        play.Release();
        Assert.False(w.anim.GetBool("Fly"));
        Assert.Equal(Cell(0, 0), w.Transform.Position);
        Assert.Equal(before, Keys());
    }

    /// <summary>
    /// Folds the 15 cell entries into one number, base 7, so that a level's place counts as well as
    /// its value. A missing entry reads as -1 and thus differs from a saved 0. With two cells, 1
    /// then missing gives 1 * 7 - 1 = 6, and missing then 1 gives -7 + 1 = -6.
    /// </summary>
    long Keys()
    {
        long sum = 0;
        for (int n = 0; n < 15; n++) sum = sum * 7 + store.GetInt(MergeManager.CellKey(n), -1);
        return sum;
    }

    [Fact]
    public void MergingTwoEqualWarriorsMakesOneOfTheNextLevelOnTheTarget()
    {
        Place(1, 0, 0);
        Place(1, 2, 1);
        Reload();
        var dragged = WarriorAt(0, 0);
        var target = WarriorAt(2, 1);
        play.Drag(dragged, Cell(2, 1));
        var merged = WarriorAt(2, 1);
        Assert.Equal(2, merged.playerLvl);
        Assert.Null(At(0, 0));
        // Both old warriors are gone and the merged one is a new object, so references held from
        // before a merge must not be used after it.
        Assert.False(dragged.Exists());
        Assert.False(target.Exists());
        Assert.Equal(new[] { merged }, MergeManager.instance.totalWarriors);
        Assert.Equal(0, store.Entry(0, 0));
        Assert.Equal(2, store.Entry(2, 1));
        var fx = play.Scene.FindObject("MergeFX").OrFail().Transform;
        Assert.Equal(1, fx.ChildCount);
        Assert.Equal(Cell(2, 1) + new Vector3(0, 1, 0), fx.GetChild(0).Position);
    }

    // Drops that do not move or merge put the warrior back where it was.
    [Theory]
    [InlineData(1, 2, false)] // another level
    [InlineData(0, 0, true)]  // its own cell
    public void ADropThatCannotMoveOrMergeRevertsTheWarrior(int otherLevel, int targetX, bool ownCell)
    {
        Place(1, 0, 0);
        // The first case puts level 2 on (2, 3), and the level 1 warrior is dropped on it. The
        // second puts a level 1 there that stays out of the way, while the drop lands 0.2 and 0.1
        // off the centre of the warrior's own cell.
        Place(otherLevel + 1, 2, 3);
        Reload();
        var w = WarriorAt(0, 0);
        play.Drag(w, ownCell ? Cell(targetX, 0) + new Vector3(0.2f, 0, 0.1f) : Cell(2, 3));
        Assert.Same(w, At(0, 0));
        Assert.Equal(Cell(0, 0), w.Transform.Position);
        Assert.Equal(1, store.Entry(0, 0));
        Assert.Equal(otherLevel + 1, store.Entry(2, 3));
    }

    [Fact]
    public void TwoWarriorsOfTheHighestLevelDoNotMerge()
    {
        // Levels count from 1, so the number of warrior kinds is also the highest level.
        int top = MergeManager.instance.allWarriors.Length;
        Place(top, 0, 0);
        Place(top, 1, 0);
        Reload();
        var w = WarriorAt(0, 0);
        play.Drag(w, Cell(1, 0));
        Assert.Same(w, At(0, 0));
        Assert.Equal(top, WarriorAt(1, 0).playerLvl);
    }

    [Fact]
    public void ADropOffTheBoardPutsTheWarriorBack()
    {
        Place(1, 1, 1);
        Reload();
        var w = WarriorAt(1, 1);
        play.Drag(w, new Vector3(0, 0, 5)); // the enemy half of the arena
        Assert.Same(w, At(1, 1));
        Assert.Equal(Cell(1, 1), w.Transform.Position);
    }

    [Fact]
    public void AHeldWarriorFloatsTowardTheCameraAboveTheGroundPoint()
    {
        Place(1, 0, 0);
        Reload();
        var w = WarriorAt(0, 0);
        play.Press(w.Transform.Position + new Vector3(0, 1, 0));
        var ground = Cell(2, 1);
        play.HoldAt(ground, 2);
        var toCamera = Vector3.Normalize(Camera.Main.OrFail().Transform.Position - ground);
        // The lift runs along the line from the ground point to the camera, so on screen the
        // warrior stays over the point it is held at.
        var expected = ground + toCamera * MergeManager.instance.buttonLiftDis;
        Assert.True(Vector3.Distance(expected, w.Transform.Position) < 0.05f, $"{w.Transform.Position} vs {expected}");
        play.Release();
    }

    [Theory]
    [InlineData(0, 4)] // the front row, where a shadow cast straight down fell off the board
    [InlineData(2, 0)]
    public void AHeldWarriorsShadowLiesUnderItsFeetOnTheCellItWouldLandOn(int x, int y)
    {
        Place(1, 1, 2);
        Reload();
        var w = WarriorAt(1, 2);
        var shadow = w.GetRequiredComponent<BlobShadow>();
        play.Press(w.Transform.Position + new Vector3(0, 1, 0));
        play.HoldAt(Cell(x, y), 2);
        // Without a real lift the feet would already be on the ground point and the comparison
        // below would prove nothing.
        Assert.True(w.Transform.Position.Y > 1f, "the warrior is lifted");

        // seen from the camera, the disc's centre and the feet fall on the same pixel
        var feet = Camera.Main.OrFail().WorldToScreenPoint(w.Transform.Position);
        var centre = Camera.Main.OrFail().WorldToScreenPoint(shadow.GroundPoint());
        float apart = new Vector2(feet.X - centre.X, feet.Y - centre.Y).Length();
        Assert.True(apart < 1.5f, $"the shadow is {apart} px from the feet");
        // The cell is taken from the shadow, not from the warrior, whose lift toward the camera
        // shifts it sideways over the board.
        Assert.Equal(new GridIndex(x, y), GridSystem.instance.GridPos(shadow.GroundPoint()));

        play.Release();
        Assert.Equal(Cell(x, y), w.Transform.Position);
        // Once dropped, the warrior is no longer lifted, and the shadow lies straight below it at
        // height 0.
        var below = shadow.GroundPoint();
        Assert.Equal(new Vector3(w.Transform.Position.X, 0, w.Transform.Position.Z), below);
    }

    [Fact]
    public void APressOverTheHudStillPicksAWarriorUp()
    {
        Place(1, 0, 0);
        Reload();
        var w = WarriorAt(0, 0);
        var screen = Camera.Main.OrFail().WorldToScreenPoint(w.Transform.Position + new Vector3(0, 1, 0));
        // a HUD panel laid right over the warrior
        var canvas = play.Scene.FindObject("HUD").OrFail();
        var cover = play.Scene.CreateObject("Cover", canvas.Transform);
        var rect = cover.AddComponent<UIRect>();
        float s = canvas.GetRequiredComponent<Canvas>().Scale;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // Screen pixels are divided by the canvas scale because the rect is placed in canvas
        // units: at scale 2, pixel 600 is 300 units.
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / s;
        rect.SizeDelta = new Vector2(200, 200);
        cover.AddComponent<UIImage>();
        // Proves that the panel really covers the press point; otherwise the pick-up below would
        // show nothing about the HUD.
        Assert.True(UIEventSystem.Current.OrFail().IsOverUI(new Vector2(screen.X, screen.Y)));
        play.Press(w.Transform.Position + new Vector3(0, 1, 0));
        Assert.Same(w, MergeManager.instance.selectedButton);
    }

    // An enemy is not the player's to move: pressed, dragged onto a free cell or onto a player warrior of its
    // level, it stays where it stood and nothing of it reaches the board or the save.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnemyCannotBePickedUpMovedOrMerged(bool ontoAMate)
    {
        Place(1, 0, 0);
        Reload();
        var mate = WarriorAt(0, 0);
        var enemy = AttackManager.instance.enemies[0];
        // The enemy has the mate's level, so a refused merge cannot be put down to unequal levels.
        Assert.Equal(1, enemy.playerLvl);
        var stood = enemy.Transform.Position;
        play.Press(stood + new Vector3(0, 1, 0));
        Assert.Null(MergeManager.instance.selectedButton);
        Assert.False(enemy.anim.GetBool("Fly"));
        // Passes a point halfway first, so the pointer is dragged across the arena and does not
        // jump to the target.
        play.HoldAt(Vector3.Lerp(stood, Cell(2, 1), 0.5f));
        play.HoldAt(ontoAMate ? Cell(0, 0) : Cell(2, 1), 2);
        play.Release();
        Assert.Equal(stood, enemy.Transform.Position);
        Assert.True(enemy.Exists() && mate.Exists());
        Assert.Same(mate, At(0, 0));
        Assert.Null(At(2, 1));
        Assert.Equal(new[] { mate }, MergeManager.instance.totalWarriors);
        Assert.Equal(1, store.Entry(0, 0));
        Assert.Equal(0, store.Entry(2, 1));
    }

    [Fact]
    public void TheBoardTakesNoInputOutsideTheMergePhase()
    {
        Place(1, 0, 0);
        Reload();
        var w = WarriorAt(0, 0);
        // Fight ends the merge phase, so the same press that lifts a warrior in the other tests
        // must now select nothing.
        GameManager.instance.Fight();
        play.Press(w.Transform.Position + new Vector3(0, 1, 0));
        Assert.Null(MergeManager.instance.selectedButton);
    }
}
