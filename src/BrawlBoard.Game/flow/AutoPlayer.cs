using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>What one level came to, as the autoplay player reports it.</summary>
public readonly record struct LevelReport(int Level, bool Won, double Reward, double Cash, int[] Board, int Attempt)
{
    public override string ToString() =>
        $"level {Level + 1}: {(Won ? "won" : "lost")} (attempt {Attempt}), reward {NumToCash.DisplayFourDigitText(Reward, 3)}, " +
        $"cash {NumToCash.DisplayFourDigitText(Cash, 3)}, board [{string.Join(' ', Board)}]";
}

/// <summary>Plays by itself: buys while it can, merges equal pairs (highest first) by dragging, fights, and presses Next.</summary>
/// <remarks>It drags with the same pointer input a player gives, fed just before the board reads it. It never stalls:
/// it presses where the pointer really hits the warrior it means, and a pair that could not be picked up or did not
/// merge is given up for the level.</remarks>
[ExecutionOrder(-200)]
public sealed class AutoPlayer : Component
{
    /// <summary>Called once per finished level, after Next has paid the reward.</summary>
    public static Action<LevelReport>? levelFinished;

    /// <summary>Seconds between two actions, so a watcher can follow.</summary>
    public float pace = 0.25f;

    // Where on a warrior's silhouette to try pressing, as fractions of its collider's box across and up: the middle
    // first, then outwards, so a warrior half hidden behind another is still pressed where it shows.
    static readonly float[] AcrossFractions = { 0.5f, 0.3f, 0.7f, 0.15f, 0.85f };
    static readonly float[] UpFractions = { 0.55f, 0.75f, 0.35f, 0.9f, 0.2f, 0.05f };

    /// <summary>How far the board's press ray reaches.</summary>
    const float PressReach = 100f;

    static int attemptsAtLevel, lastLevel = -1;
    float wait;
    Routine? drag;
    AttackController? dragFrom, dragTo;
    bool reported;
    readonly List<(AttackController, AttackController)> givenUp = new();
    readonly List<Collider> colliders = new();

    // a level starts with a pause, so the warriors pop in before anything happens
    protected override void OnStart() => wait = pace;

    protected override void OnUpdate()
    {
        ApplyPending();
        if (drag != null && !drag.IsFinished) return;
        if (drag != null) EndDrag();
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        var am = AttackManager.instance;
        if (am.gameStates == GameStates.Merge) PlayBoard();
        else if (am.gameStates != GameStates.Attack) FinishLevel();
    }

    void EndDrag()
    {
        // both still there: the drop did not merge (missed, or the board refused it); trying it again would loop for ever
        if (dragFrom.Exists() && dragTo.Exists()) givenUp.Add((dragFrom, dragTo));
        drag = null;
        dragFrom = dragTo = null;
    }

    void PlayBoard()
    {
        wait = pace;
        var shop = LiveScene.FindComponent<CreateWarrior>();
        if (shop != null && shop.uiButton.Interactable && GridSystem.instance.IsFreeSpace(out _))
        {
            shop.uiButton.Press();
            return;
        }
        if (FindPair(out var from, out var to, out var start))
        {
            dragFrom = from;
            dragTo = to;
            drag = new Routine(Drag(start, to));
            StartRoutine(drag);
            ApplyPending(); // the press lands this frame, before the board reads the pointer
            return;
        }
        var fight = UIManager.instance.fightButt;
        if (fight.ActiveInHierarchy) fight.GetRequiredComponent<UIButton>().Press();
    }

    /// <summary>The highest pair of equal warriors not given up, the one to drag first and where to press it.</summary>
    bool FindPair([NotNullWhen(true)] out AttackController? from, [NotNullWhen(true)] out AttackController? to, out Vector3 start)
    {
        from = to = null;
        start = default;
        var mm = MergeManager.instance;
        var list = mm.totalWarriors;
        // the highest level does not merge
        for (int level = mm.allWarriors.Length - 1; level >= 1; level--)
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (!a.Exists() || a.playerLvl != level) continue;
                for (int j = i + 1; j < list.Count; j++)
                {
                    var b = list[j];
                    if (!b.Exists() || b.playerLvl != level || IsGivenUp(a, b)) continue;
                    // either may be dragged onto the other: take the one the pointer can reach
                    if (PressPoint(b, out start)) { from = b; to = a; return true; }
                    if (PressPoint(a, out start)) { from = a; to = b; return true; }
                    givenUp.Add((a, b));
                }
            }
        return false;
    }

    bool IsGivenUp(AttackController a, AttackController b)
    {
        foreach (var (x, y) in givenUp)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }

    /// <summary>A screen point whose view ray meets this warrior first among the warriors, as the board's press will cast it.</summary>
    bool PressPoint(AttackController warrior, out Vector3 screen)
    {
        screen = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        int mask = MergeManager.instance.warriorLayer;
        colliders.Clear();
        warrior.SceneObject.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (!c.Enabled || (mask & (1 << c.SceneObject.Layer)) == 0) continue;
            c.GetWorldBounds(out var min, out var max);
            Vector3 mid = (min + max) * 0.5f;
            foreach (float up in UpFractions)
                foreach (float across in AcrossFractions)
                {
                    var world = new Vector3(min.X + (max.X - min.X) * across, min.Y + (max.Y - min.Y) * up, mid.Z);
                    var p = cam.WorldToScreenPoint(world);
                    if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X >= Screen.Width || p.Y >= Screen.Height) continue;
                    p.Z = 0;
                    if (Physics.Raycast(cam.ScreenPointToRay(p), PressReach, mask, out var hit)
                        && hit.SceneObject == warrior.SceneObject)
                    {
                        screen = p;
                        return true;
                    }
                }
        }
        return false;
    }

    IEnumerator<Wait> Drag(Vector3 start, AttackController to)
    {
        // no camera, no drag: the pair is given up when the drag ends
        if (Camera.Main is not { } cam) yield break;
        Vector3 end = cam.WorldToScreenPoint(to.Transform.Position);
        end.Z = 0;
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
        pendingFeed = (new Vector3(screen.X, screen.Y, 0), down, up, held);

    // A step of the drag runs after the frame steps, when this frame's pointer is already read: the next frame applies it.
    static (Vector3 pos, bool down, bool up, bool held)? pendingFeed;

    static void ApplyPending()
    {
        if (pendingFeed is not { } f) return;
        pendingFeed = null;
        Input.FeedMouse(f.pos, 0, f.down, f.up, f.held);
    }

    void FinishLevel()
    {
        var ui = UIManager.instance;
        if (!ui.compCanGroup.SceneObject.ActiveInHierarchy || ui.compCanGroup.Alpha < 0.99f) return;
        // the reward is read once it has counted up
        if (ui.show.Exists() && ui.show.Counting) return;
        if (!reported)
        {
            // a pause on the shown panel, so a watcher reads it
            reported = true;
            wait = pace * 2;
            return;
        }
        var gm = GameManager.instance;
        bool won = AttackManager.instance.gameStates == GameStates.Win;
        int level = won ? gm.levelNum - 1 : gm.levelNum;
        if (level != lastLevel) { lastLevel = level; attemptsAtLevel = 0; }
        attemptsAtLevel++;
        double reward = ui.rewardVal;
        // Next pays and saves; the line then tells the cash the store holds, which a run that stops here keeps
        ui.Next();
        levelFinished?.Invoke(new LevelReport(level, won, reward, StoredCash(), Board(), attemptsAtLevel));
        wait = float.PositiveInfinity; // the scene reloads at the end of this frame
    }

    static double StoredCash() =>
        NumberText.TryParse(Prefs.GetString("TotalCash", ""), out double cash) ? cash : double.NaN;

    static int[] Board()
    {
        var grid = GridSystem.instance;
        var cells = new int[grid.rows * grid.cols];
        foreach (var (cell, o) in grid.cellOccupied)
            if (o.Exists()) cells[grid.CellInd(cell)] = o.GetComponent<AttackController>()?.playerLvl ?? 0;
        return cells;
    }

    /// <summary>Forgets the attempt count (a new autoplay run).</summary>
    public static void ResetCounts()
    {
        attemptsAtLevel = 0;
        lastLevel = -1;
    }
}
