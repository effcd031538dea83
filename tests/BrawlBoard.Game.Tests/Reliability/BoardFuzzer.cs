/*
 * Drives a started game through its merge phase with random input and keeps its own account of
 * what the cash, the purchase count and the roster size should be. Run plays the first frame,
 * takes the saved cash as the starting point, then lets each step pick an action by whether the
 * mouse button is held. Actions reach the game through Frame, which feeds the mouse, advances one
 * frame, books an expected purchase and calls Check to compare game, store and account. The first
 * mismatch throws through Fail.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.Reliability.BoardFuzzChecks;

namespace BrawlBoard.Game.Tests.Reliability;

/// <summary>Plays the merge phase at random, as a restless player would, and checks the board after every frame.</summary>
/// <remarks>Pointer input stays physically possible: a press only while the button is up, a release only while it is down.</remarks>
internal sealed class BoardFuzzer
{
    const float FrameTime = 1 / 60f;

    readonly Play play;
    readonly PrefsStore store;
    readonly Random rng;
    readonly int purchasesBefore;
    readonly Queue<string> recent = new();
    readonly BoardFuzzChecks checks;

    /// <summary>
    /// The cash there should be: read from the store once, after the first frame, then lowered only
    /// by the prices ExpectPurchase foresaw.
    /// </summary>
    double cash;
    int purchases, rosterSize, step;
    bool held;
    Vector3 pointer;
    string action = "start";

    public int Purchases => purchases;
    public int Refused { get; private set; }
    public int Full { get; private set; }
    /// <summary>
    /// Counted from the roster shrinking between two checks, as a merge leaves one warrior fewer.
    /// </summary>
    public int Merges { get; private set; }

    public BoardFuzzer(Play play, PrefsStore store, Random rng, int purchasesBefore)
    {
        this.play = play;
        this.store = store;
        this.rng = rng;
        this.purchasesBefore = purchasesBefore;
        checks = new BoardFuzzChecks(store, Fail);
    }

    static GridSystem Grid => GridSystem.instance;
    static MergeManager Board => MergeManager.instance;
    CreateWarrior Shop => play.Scene.FindComponent<CreateWarrior>().OrFail();

    public void Run(int steps)
    {
        // the first frame runs the start steps: the saved board comes back
        Input.FeedMouse(pointer, 0, false, false, false);
        play.Loop.Frame(FrameTime);
        Assert.True(NumberText.TryParse(store.GetString("TotalCash"), out cash), "the saved cash reads as a number");
        rosterSize = Board.totalWarriors.Count;
        Check();
        for (step = 1; step <= steps; step++)
        {
            if (held) WhileHeld();
            else WhileUp();
        }
        // A drag still open is dropped here, so its outcome is checked too.
        if (held) Release();
    }

    /// <summary>
    /// Half the steps move, 35% release, 8% press a key and 7% wait.
    /// </summary>
    void WhileHeld()
    {
        double r = rng.NextDouble();
        if (r < 0.5) Move(AnyPoint(), rng.Next(1, 4));
        else if (r < 0.85) Release();
        else if (r < 0.93) PressKey();
        else Idle(rng.Next(1, 6));
    }

    /// <summary>
    /// The shares are 14% buy, 8% click buy, 6% key, 34% press, 26% drag and 12% idle. When
    /// PressPoint finds no spot, the step ends without a frame.
    /// </summary>
    void WhileUp()
    {
        double r = rng.NextDouble();
        if (r < 0.14) Buy();
        else if (r < 0.22) ClickBuy();
        else if (r < 0.28) PressKey();
        else if (r < 0.62) { if (PressPoint(out var p)) Press(p); }
        else if (r < 0.88) DragPair();
        else Idle(rng.Next(1, 6));
    }

    // ---- actions ----

    void Buy()
    {
        Note("buy through the button");
        // Asked before the press, while price, cash and free cells are still those the press will
        // meet.
        double? bought = ExpectPurchase();
        Shop.uiButton.Press();
        Frame(false, false, false, bought);
    }

    void ClickBuy()
    {
        var shop = Shop;
        var rect = shop.uiButton.GetRequiredComponent<UIRect>();
        var centre = rect.GetRect().Center * shop.SceneObject.GetComponentInParent<Canvas>().OrFail().Scale;
        pointer = new Vector3(centre.X, centre.Y, 0);
        Note($"click the buy button at {centre}");
        double? bought = ExpectPurchase();
        // The purchase is expected on release; cash already spent in the press frame would fail
        // that frame's check.
        Frame(true, false, true);
        Frame(false, true, false, bought);
    }

    // B buys; Enter and N belong to the hidden Next button and must do nothing here
    void PressKey()
    {
        // Two of the four draws give B, so half the keys try to buy.
        var key = rng.Next(4) switch { 0 => Key.Enter, 1 => Key.N, _ => Key.B };
        Note($"key {key}");
        double? bought = key == Key.B ? ExpectPurchase() : null;
        Input.FeedKey(key, true, true);
        Frame(false, false, held, bought);
        // Cleared without a frame of its own, so the next frame no longer sees the key down.
        Input.FeedKey(key, false, false);
    }

    void Press(Vector3 p)
    {
        pointer = p;
        Note($"press at {Show(p)}");
        held = true;
        Frame(true, false, true);
    }

    void Move(Vector3 p, int frames)
    {
        Note($"move to {Show(p)} for {frames} frames");
        for (int i = 0; i < frames; i++)
        {
            // Each step starts from the moved pointer, so with three frames it has covered 1/3,
            // 7/9 and then all of the way; the last fraction is 1, which lands it on p.
            pointer = Vector3.Lerp(pointer, p, (i + 1f) / frames);
            Frame(false, false, true);
        }
    }

    void Release()
    {
        Note($"release at {Show(pointer)}");
        held = false;
        Frame(false, true, false);
    }

    void Idle(int frames)
    {
        Note($"idle {frames} frames");
        for (int i = 0; i < frames; i++) Frame(false, false, held);
    }

    // a whole drag of one warrior onto another of its level (a merge), or onto some other cell
    void DragPair()
    {
        var list = Board.totalWarriors;
        if (list.Count == 0) { Idle(1); return; }
        var from = list[rng.Next(list.Count)];
        Vector3 target;
        var mates = list.FindAll(w => w != from && w.playerLvl == from.playerLvl);
        // With a mate on the board, 70% of the drags aim at one. Otherwise the cell is drawn from
        // -1 to rows and -1 to cols, which takes in a ring outside the board.
        if (mates.Count > 0 && rng.NextDouble() < 0.7) target = mates[rng.Next(mates.Count)].Transform.Position;
        else target = CellWorld(rng.Next(-1, Grid.rows + 1), rng.Next(-1, Grid.cols + 1));
        var start = Screen(from.Transform.Position + new Vector3(0, 1, 0));
        // A press on the HUD would not be a grab of the warrior, so just one idle frame passes.
        if (OverUI(start)) { Idle(1); return; }
        Note($"drag level {from.playerLvl} at {from.currCellInd} to {target}");
        Press(start);
        Move(Vector3.Lerp(start, Screen(target), 0.5f), 1);
        Move(Screen(target), 2);
        Release();
    }

    // ---- points ----

    Vector3 AnyPoint()
    {
        switch (rng.Next(3))
        {
            case 0: return new Vector3(rng.NextSingle() * Engine.Screen.Width, rng.NextSingle() * Engine.Screen.Height, 0);
            case 1 when Board.totalWarriors.Count > 0:
                var w = Board.totalWarriors[rng.Next(Board.totalWarriors.Count)];
                return Screen(w.Transform.Position + new Vector3(rng.NextSingle() * 0.6f - 0.3f, rng.NextSingle() * 1.8f, rng.NextSingle() * 0.6f - 0.3f));
            default: return Screen(CellWorld(rng.Next(-1, Grid.rows + 1), rng.Next(-1, Grid.cols + 1)));
        }
    }

    // presses keep off the HUD: a press there is a click the purchase count would have to guess at
    bool PressPoint(out Vector3 p)
    {
        for (int i = 0; i < 20; i++)
        {
            p = AnyPoint();
            if (!OverUI(p)) return true;
        }
        p = default;
        return false;
    }


    // ---- frames and checks ----

    // the price a purchase now would pay, or null when none would happen
    double? ExpectPurchase()
    {
        // Call this once per attempt, since it also counts: an unusable button adds to Refused, a
        // usable one with no free cell to Full.
        var shop = Shop;
        bool usable = shop.uiButton.Interactable && shop.SceneObject.ActiveInHierarchy;
        bool room = false;
        foreach (var o in Grid.cellOccupied.Values) room |= !o.Exists();
        if (!usable) Refused++;
        else if (!room) Full++;
        return usable && room ? shop.upgradeVal : null;
    }

    void Frame(bool down, bool up, bool isHeld, double? purchase = null)
    {
        Input.FeedMouse(pointer, 0, down, up, isHeld);
        play.Loop.Frame(FrameTime);
        // The account is settled before Check compares it; without an expected price the cash must
        // stay the same.
        if (purchase is double price)
        {
            purchases++;
            cash -= price;
        }
        Check();
    }

    void Note(string what)
    {
        action = what;
        recent.Enqueue($"{step}: {what}");
        if (recent.Count > 25) recent.Dequeue();
    }

    void Check()
    {
        if (AttackManager.instance.gameStates != GameStates.Merge) Fail("the game left the merge phase");
        checks.Board(play.Scene, standing: true);
        var roster = Board.totalWarriors;
        if (roster.Count < rosterSize) Merges += rosterSize - roster.Count;
        rosterSize = roster.Count;

        checks.Cash();
        double now = GameManager.instance.totalCash;
        if (now != cash) Fail($"the cash is {now}, the purchases made leave {cash}");
        // After 3 saved purchases and 2 made here, store and shop must both say 5.
        int count = store.GetInt("WarriorPurchases");
        if (count != purchasesBefore + purchases || Shop.upgradeLevel != count)
            Fail($"{purchases} purchases made after {purchasesBefore}, the store counts {count}, the shop {Shop.upgradeLevel}");

        foreach (var pool in ParticleSpawner.instance.parContainer)
        {
            // The set drops repeats, so a smaller count means an effect is listed twice.
            var distinct = new HashSet<ParticleSystem>(pool.collectionFX);
            if (distinct.Count != pool.collectionFX.Count) Fail($"the {pool.parType} pool holds an effect twice");
        }
    }

    /// <summary>
    /// BoardFuzzChecks holds this as its callback, so a problem found there also ends the run at
    /// once, with the step and up to 25 last actions.
    /// </summary>
    void Fail(string problem) =>
        throw new Xunit.Sdk.XunitException($"step {step} ({action}): {problem}\nlast actions:\n{string.Join("\n", recent)}");
}
