using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>Fight pressed while the board is still being handled: a warrior held, a merge or a purchase in the same frame.</summary>
public class FightDuringInputTests : IDisposable
{
    // two minutes of play at the fixture's frame time
    const int BattleFrames = 6000;

    readonly PrefsStore store = PrefsStore.OpenInMemory();
    readonly int screenW = Screen.Width, screenH = Screen.Height;
    // set by Start, which every test calls first
    Play play = null!;

    public void Dispose()
    {
        Screen.Width = screenW;
        Screen.Height = screenH;
        store.Dispose();
    }

    void Start(int levelNum, params (int level, int x, int y)[] board)
    {
        store.SetInt("LevelNum", levelNum);
        store.SetString("TotalCash", "100000");
        // the cell numbers of the shipped board, which is longer along y: a cell's y counts fastest
        foreach (var (level, x, y) in board)
            store.SetInt(MergeManager.CellKey(x * Play.Shipped.Scene.board.cols + y), level);
        play = new Play(store);
        play.Step();
    }

    static void Space(bool down) => Input.FeedKey(Key.Space, down, down);

    /// <summary>Every warrior of the battle stands on the ground, takes part and nobody else is listed.</summary>
    static void AssertTeamsAreTheLivingWarriors(int players)
    {
        var am = AttackManager.instance;
        Assert.Equal(GameStates.Attack, am.gameStates);
        Assert.Null(MergeManager.instance.selectedButton);
        Assert.Equal(players, am.players.Count);
        Assert.Equal(MergeManager.instance.totalWarriors.Count, am.players.Count);
        float total = 0;
        foreach (var w in am.players)
        {
            Assert.Contains(w, MergeManager.instance.totalWarriors);
            total += w.maxHealth;
        }
        foreach (var w in new List<AttackController>(am.players).Concat(am.enemies))
        {
            Assert.True(w.Exists(), $"{w.Name} is listed but gone");
            Assert.True(w.agent.Enabled, $"{w.Name} has no agent");
            Assert.False(w.levelNumTxt.SceneObject.ActiveSelf, $"{w.Name} still shows its label");
            Assert.Equal(w.maxHealth, w.health);
            Assert.False(w.anim.GetBool("Fly"), $"{w.Name} is still lifted");
            // nothing picks a warrior in a battle, so its pick-up collider is off
            Assert.False(w.GetRequiredComponent<Collider>().Enabled, $"{w.Name} fights with its pick-up collider on");
        }
        Assert.Equal(total, am.overAllHealth[0]);
        Assert.Equal(1f, UIManager.instance.healthBar[0].FillAmount);
        Assert.Equal(1f, UIManager.instance.healthBar[1].FillAmount);
    }

    void AssertTheBattleEnds()
    {
        int players = AttackManager.instance.players.Count;
        play.Step(); // the start steps of anything made in the Fight frame run now: nothing may change
        AssertTeamsAreTheLivingWarriors(players);
        Assert.False(UIManager.instance.fightButt.ActiveSelf, "Fight is shown again during the battle");
        Assert.True(play.StepUntil(() => AttackManager.instance.gameStates != GameStates.Attack, BattleFrames),
            $"the battle still runs after {BattleFrames * play.FrameTime} s");
    }

    [Fact]
    public void FightWhileDraggingPutsTheWarriorBackAndItFights()
    {
        Start(0, (1, 0, 0), (2, 1, 2));
        var w = WarriorAt(0, 0);
        play.Press(w.Transform.Position + new Vector3(0, 1, 0));
        play.HoldAt(Cell(2, 3), 2);
        Assert.NotEqual(Cell(0, 0), w.Transform.Position);
        Space(true);
        play.HoldAt(Cell(2, 3));
        Space(false);
        play.Release();
        AssertStandsAt(Cell(0, 0), w);
        Assert.Same(w, At(0, 0));
        AssertTeamsAreTheLivingWarriors(2);
        Assert.Equal(1, store.Entry(0, 0));
        Assert.Equal(0, store.Entry(3, 2));
        AssertTheBattleEnds();
    }

    // Where the Fight button lies over a warrior of the board (here moved onto the front row's middle: the shipped layout
    // keeps the buttons clear of the board), the press lifts the warrior under it, the release in the same place presses Fight.
    [Fact]
    public void ATapOnFightOverAWarriorInAWideWindowStartsAFightThatEnds()
    {
        Screen.Width = 1280;
        Screen.Height = 600;
        var all = new List<(int, int, int)>();
        var board = Play.Shipped.Scene.board;
        for (int x = 0; x < board.rows; x++)
            for (int y = 0; y < board.cols; y++) all.Add((1 + (x + y) % 3, x, y));
        Start(0, all.ToArray());
        play.Step();
        FightButtonOver(WarriorAt(0, 2));
        var at = PointOverFightAndAWarrior();
        Input.FeedMouse(at, 0, true, false, true);
        play.Step();
        var held = MergeManager.instance.selectedButton;
        Assert.True(held != null, "the press over Fight lifts the warrior under it");
        Input.FeedMouse(at, 0, false, true, false);
        play.Step();
        Input.FeedMouse(at, 0, false, false, false);
        AssertStandsAt(GridSystem.instance.GridToWorldPos(held.currCellInd), held);
        AssertTeamsAreTheLivingWarriors(15);
        AssertTheBattleEnds();
    }

    void FightButtonOver(AttackController w)
    {
        play.Scene.FindComponent<HudLayout>().OrFail().Enabled = false;
        var fight = UIManager.instance.fightButt.GetRequiredComponent<UIRect>();
        var canvas = fight.SceneObject.GetComponentInParent<Canvas>().OrFail();
        var p = Camera.Main.OrFail().WorldToScreenPoint(w.Transform.Position + new Vector3(0, 1, 0)) / canvas.Scale;
        fight.AnchoredPosition = new Vector2(p.X - canvas.Size.X * 0.5f, p.Y);
        play.Step();
    }

    static Vector3 PointOverFightAndAWarrior()
    {
        var fight = UIManager.instance.fightButt;
        var r = fight.GetRequiredComponent<UIRect>().GetRect();
        float scale = fight.GetComponentInParent<Canvas>().OrFail().Scale;
        for (float fy = 0.1f; fy < 1; fy += 0.1f)
            for (float fx = 0.1f; fx < 1; fx += 0.1f)
            {
                var p = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy) * scale;
                var ray = Camera.Main.OrFail().ScreenPointToRay(new Vector3(p, 0));
                if (Physics.Raycast(ray, 100, MergeManager.instance.warriorLayer, out _) && UIEventSystem.Current.OrFail().IsOverUI(p))
                    return new Vector3(p, 0);
            }
        throw new Xunit.Sdk.XunitException("no point of the Fight button lies over a warrior");
    }

    // back on the ground at its cell; the battle's first frame may already have walked it a step
    static void AssertStandsAt(Vector3 cell, AttackController w)
    {
        var p = w.Transform.Position;
        Assert.True(Vector3.Distance(cell, p) < 0.1f && MathF.Abs(p.Y - cell.Y) < 1e-3f, $"{w.Name} stands at {p}, not at its cell {cell}");
    }

    // Space comes with the release of a merge; against gunmen too (saved level 9).
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void FightInTheFrameOfAMergeFightsWithTheMergedWarriorOnly(int levelNum)
    {
        Start(levelNum, (3, 0, 0), (3, 1, 2), (2, 2, 4));
        var dragged = WarriorAt(0, 0);
        var target = WarriorAt(1, 2);
        play.Press(dragged.Transform.Position + new Vector3(0, 1, 0));
        play.HoldAt(Vector3.Lerp(Cell(0, 0), Cell(1, 2), 0.5f));
        play.HoldAt(Cell(1, 2), 2);
        Space(true);
        play.Release();
        Space(false);
        var merged = WarriorAt(1, 2);
        Assert.Equal(4, merged.playerLvl);
        Assert.DoesNotContain(dragged, AttackManager.instance.players);
        Assert.DoesNotContain(target, AttackManager.instance.players);
        Assert.Contains(merged, AttackManager.instance.players);
        AssertTeamsAreTheLivingWarriors(2);
        AssertTheBattleEnds();
    }

    [Fact]
    public void FightInTheFrameOfAPurchaseFightsWithTheNewWarrior()
    {
        Start(9, (4, 0, 0));
        var buy = play.Scene.FindComponent<CreateWarrior>().OrFail();
        var centre = buy.uiButton.GetRequiredComponent<UIRect>().GetRect().Center * buy.SceneObject.GetComponentInParent<Canvas>().OrFail().Scale;
        var at = new Vector3(centre.X, centre.Y, 0);
        Input.FeedMouse(at, 0, true, false, true);
        play.Step();
        Input.FeedMouse(at, 0, false, true, false);
        Space(true);
        play.Step();
        Space(false);
        Input.FeedMouse(at, 0, false, false, false);
        Assert.Equal(2, MergeManager.instance.totalWarriors.Count);
        AssertTeamsAreTheLivingWarriors(2);
        AssertTheBattleEnds();
    }
}
