using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>What one level came to, as the autoplay player reports it.</summary>
public readonly record struct LevelReport(int level, bool won, double reward, double cash, int[] board, int attempt)
{
    public override string ToString() =>
        $"level {level + 1}: {(won ? "won" : "lost")} (attempt {attempt}), reward {NumToCash.DisplayFourDigitText(reward, 3)}, " +
        $"cash {NumToCash.DisplayFourDigitText(cash, 3)}, board [{string.Join(' ', board)}]";
}

/// <summary>Plays by itself: buys while it can, merges equal pairs (highest first) by dragging, fights, and presses Next.</summary>
/// <remarks>It drags with the same pointer input a player gives, fed just before the board reads it.</remarks>
[ExecutionOrder(-200)]
public sealed class AutoPlayer : Component
{
    /// <summary>Called once per finished level, before Next is pressed.</summary>
    public static Action<LevelReport> LevelFinished;

    /// <summary>Seconds between two actions, so a watcher can follow.</summary>
    public float pace = 0.25f;

    static int attemptsAtLevel, lastLevel = -1;
    float wait;
    Routine drag;
    bool reported;

    // a level starts with a pause, so the warriors pop in before anything happens
    protected override void OnStart() => wait = pace;

    protected override void OnUpdate()
    {
        ApplyPending();
        if (drag != null && !drag.IsFinished) return;
        drag = null;
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        var am = AttackManager.instance;
        if (am.gameStates == GameStates.Merge) PlayBoard();
        else if (am.gameStates != GameStates.Attack) FinishLevel();
    }

    void PlayBoard()
    {
        wait = pace;
        var shop = sceneObject.Scene.FindComponent<CreateWarrior>();
        if (shop != null && shop.uiButton.interactable && GridSystem.instance.IsFreeSpace(out _))
        {
            shop.uiButton.Press();
            return;
        }
        if (FindPair(out var from, out var to))
        {
            drag = new Routine(Drag(from, to));
            StartRoutine(drag);
            ApplyPending(); // the press lands this frame, before the board reads the pointer
            return;
        }
        var fight = UIManager.instance.fightButt;
        if (fight.activeInHierarchy) fight.GetComponent<UIButton>().Press();
    }

    static bool FindPair(out AttackController from, out AttackController to)
    {
        from = to = null;
        var mm = MergeManager.instance;
        int top = mm.allWarriors.Length;
        var list = mm.totalWarriors;
        for (int level = top - 1; level >= 1; level--)
        {
            AttackController first = null;
            foreach (var w in list)
            {
                if (!w.Exists() || w.playerLvl != level) continue;
                if (first == null) first = w;
                else { from = w; to = first; return true; }
            }
        }
        return false;
    }

    IEnumerator<Wait> Drag(AttackController from, AttackController to)
    {
        var cam = Camera.main;
        Vector3 start = cam.WorldToScreenPoint(from.transform.position + new Vector3(0, 1, 0));
        Vector3 end = cam.WorldToScreenPoint(to.transform.position);
        Feed(start, true, false, true);
        yield return Wait.NextFrame;
        for (int i = 1; i <= 6; i++)
        {
            Feed(Vector3.Lerp(start, end, i / 6f), false, false, true);
            yield return Wait.NextFrame;
        }
        Feed(end, false, true, false);
        yield return Wait.NextFrame;
    }

    static void Feed(Vector3 screen, bool down, bool up, bool held) =>
        PendingFeed = (new Vector3(screen.X, screen.Y, 0), down, up, held);

    // A step of the drag runs after the frame steps, when this frame's pointer is already read: the next frame applies it.
    static (Vector3 pos, bool down, bool up, bool held)? PendingFeed;

    static void ApplyPending()
    {
        if (PendingFeed is not { } f) return;
        PendingFeed = null;
        Input.FeedMouse(f.pos, 0, f.down, f.up, f.held);
    }

    void FinishLevel()
    {
        var ui = UIManager.instance;
        if (!ui.compCanGroup.sceneObject.activeInHierarchy || ui.compCanGroup.alpha < 0.99f) return;
        if (!reported)
        {
            reported = true;
            var gm = GameManager.instance;
            bool won = AttackManager.instance.gameStates == GameStates.Win;
            int level = won ? gm.levelNum - 1 : gm.levelNum;
            if (level != lastLevel) { lastLevel = level; attemptsAtLevel = 0; }
            attemptsAtLevel++;
            LevelFinished?.Invoke(new LevelReport(level, won, ui.rewardVal, gm.totalCash + ui.rewardVal, Board(), attemptsAtLevel));
            wait = pace * 2;
            return;
        }
        ui.Next();
    }

    static int[] Board()
    {
        var grid = GridSystem.instance;
        var cells = new int[grid.rows * grid.cols];
        foreach (var (cell, o) in grid.cellOccupied)
            if (o.Exists()) cells[grid.CellInd(cell)] = o.GetComponent<AttackController>().playerLvl;
        return cells;
    }

    /// <summary>Forgets the attempt count (a new autoplay run).</summary>
    public static void ResetCounts()
    {
        attemptsAtLevel = 0;
        lastLevel = -1;
    }
}
