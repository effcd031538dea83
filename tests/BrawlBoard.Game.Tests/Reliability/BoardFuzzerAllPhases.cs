using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.Reliability.BoardFuzzChecks;

namespace BrawlBoard.Game.Tests.Reliability;

/// <summary>Plays whole levels at random, as a careless player would: presses, drags and releases anywhere (warriors of
/// both teams, cells, the buttons, off the board and off the window), Space, B, Enter and N, several in one
/// frame, through the merge phase, the battle, the result panel and Next, in windows of changing shape.</summary>
/// <remarks>After every frame it checks that the board and the save hold only the player's warriors and agree, that the
/// cash is never negative and moves only by a purchase or a reward, that nothing is lifted outside the merge phase,
/// that a battle starts with exactly the standing warriors and ends within two minutes, and that nothing was logged as
/// a problem. Pointer input stays physically possible: one button edge per frame, a press only while up.</remarks>
internal sealed class BoardFuzzerAllPhases
{
    public readonly record struct Shape(string Name, int Width, int Height);

    /// <summary>The window shapes played: portrait, landscape and two tiny ones.</summary>
    public static readonly Shape[] Shapes =
    {
        new("portrait", 540, 960), new("landscape", 1280, 600), new("tiny", 160, 120), new("tiny portrait", 90, 160),
    };

    public const float FrameTime = 1 / 60f;
    /// <summary>The longest a battle may last, in simulated seconds.</summary>
    public const double BattleLimit = 120;

    readonly Play play;
    readonly PrefsStore store;
    readonly Random rng;
    readonly ProblemLog problems;
    readonly BoardFuzzChecks checks;
    readonly Queue<string> recent = new();
    readonly List<Key> keys = new();
    readonly List<PadButton> pads = new();
    readonly List<AttackController> warriors = new();
    readonly List<Collider> colliders = new();

    bool held, onMate, freshLevel, heldAtPause, unstarted;
    Vector3 pointer, dragTo;
    int dragSteps, frame, pauseFrames;
    // the cell the cursor walks to (a mate of the warrior it holds, or a warrior to pick up); null when it wanders
    GridIndex? cursorGoal;
    double battleTime;
    string doing = "start";

    public int Frames => frame;
    public int Battles { get; private set; }
    public int Won { get; private set; }
    public int Lost { get; private set; }
    public int Levels { get; private set; }
    public int Purchases { get; private set; }
    public int Merges { get; private set; }
    /// <summary>Battles begun while a warrior was held and not let go in that frame.</summary>
    public int FightsWhileHeld { get; private set; }
    /// <summary>Battles begun in a frame that also merged or bought.</summary>
    public int FightsInABusyFrame { get; private set; }
    public int ShapeChanges { get; private set; }
    /// <summary>Frames that ended in the merge phase.</summary>
    public int MergeFrames { get; private set; }
    /// <summary>Presses that lifted a warrior.</summary>
    public int Lifts { get; private set; }
    public double LongestBattle { get; private set; }
    /// <summary>Warriors picked up by the board cursor.</summary>
    public int CursorLifts { get; private set; }
    /// <summary>Merges made by a drop of the cursor.</summary>
    public int CursorMerges { get; private set; }
    /// <summary>Battles begun while the cursor held a warrior.</summary>
    public int FightsWhileCursorHeld { get; private set; }
    /// <summary>Pauses (the menu, or the window away), and those begun while a warrior was held.</summary>
    public int Pauses { get; private set; }
    public int PausesWhileHeld { get; private set; }
    /// <summary>Frames played paused.</summary>
    public int PausedFrames { get; private set; }

    public BoardFuzzerAllPhases(Play play, PrefsStore store, Random rng, ProblemLog problems, Shape shape)
    {
        this.play = play;
        this.store = store;
        this.rng = rng;
        this.problems = problems;
        checks = new BoardFuzzChecks(store, Fail);
        Resize(shape);
    }

    public string Figures =>
        $"{frame} frames, {Battles} battles ({Won} won, {Lost} lost, longest {LongestBattle:F1} s), {Levels} levels, " +
        $"{Purchases} purchases, {Merges} merges, {FightsWhileHeld} fights while holding, {FightsInABusyFrame} in a merge or purchase frame, " +
        $"{CursorLifts} cursor lifts, {CursorMerges} cursor merges, {FightsWhileCursorHeld} fights while the cursor held, " +
        $"{Pauses} pauses ({PausesWhileHeld} holding, {PausedFrames} frames), " +
        $"{ShapeChanges} window changes, {MergeFrames} frames in the merge phase, {Lifts} warriors lifted";

    public void Run(int frames)
    {
        Input.FeedMouse(pointer, 0, false, false, false);
        Frame(false, false); // start steps: the saved board comes back
        while (frame < frames)
        {
            if (rng.NextDouble() < 0.003) Resize(Shapes[rng.Next(Shapes.Length)]);
            Compose(out bool down, out bool up);
            Pause(ref down, ref up);
            Frame(down, up);
        }
        play.Loop.Paused = false;
        // a battle the last frame left running must still end in time
        if (held)
        {
            held = false;
            Note($"release at {Show(pointer)} after the last frame");
            Frame(false, true);
        }
        while (AttackManager.instance.gameStates == GameStates.Attack) Frame(false, false);
    }

    // Esc, P or a pad's Start opens the pause menu, or the window goes away (minimised, unfocused): the loop stands
    // for a while as the window host pauses it, the input of those frames the host's, not the game's. A button
    // held when the pause began, or let go in that very frame, and up when it ends, is given to the game as a
    // release in its first frame again, as the host does.
    void Pause(ref bool down, ref bool up)
    {
        var loop = play.Loop;
        if (!loop.Paused && rng.NextDouble() < 0.004)
        {
            pauseFrames = rng.Next(1, 40);
            heldAtPause = held || up;
            loop.Paused = true;
            Pauses++;
            if (MergeManager.instance?.selectedButton != null) PausesWhileHeld++;
            Note($"pause for {pauseFrames} frames ({(rng.Next(2) == 0 ? "the menu" : "the window away")})");
        }
        else if (loop.Paused && --pauseFrames <= 0)
        {
            loop.Paused = false;
            Note("resume");
            if (heldAtPause && !held && !down && !up)
            {
                up = true;
                Note($"the host's release at {Show(pointer)}");
            }
        }
        if (loop.Paused) PausedFrames++;
    }

    void Resize(Shape s)
    {
        Engine.Screen.Width = s.Width;
        Engine.Screen.Height = s.Height;
        ShapeChanges++;
        Note($"window {s.Name} {s.Width} x {s.Height}");
    }

    // ---- one frame's input ----

    void Compose(out bool down, out bool up)
    {
        down = up = false;
        // a drag that reached a warrior of its level is mostly let go there: that is a merge
        bool overMate = onMate && dragSteps == 0;
        if (!held && rng.NextDouble() < 0.12)
        {
            pointer = Target(out string what, out var pressed);
            down = held = true;
            onMate = false;
            Note($"press on {what} at {Show(pointer)}");
            // a player's warrior is mostly dragged onto another of its level, so merges happen
            if (pressed != null && pressed.isPlayer && rng.NextDouble() < 0.85 && Mate(pressed, out var mate))
            {
                dragTo = Screen(mate.Transform.Position + new Vector3(0, 0.2f, 0));
                dragSteps = rng.Next(2, 5);
                onMate = true;
                Note($"towards {mate.Name} of the same level at {Show(dragTo)} in {dragSteps} frames");
            }
            else StartMove();
        }
        else if (held && rng.NextDouble() < (overMate ? 0.5 : 0.1))
        {
            up = true;
            held = false;
            Note($"release at {Show(pointer)}");
        }
        else if (held || rng.NextDouble() < 0.1) Move();

        // keys come alone or with a pointer edge: Fight with a release is the frame a merge and a battle share
        // and with B it is the frame a purchase and a battle share
        bool buy = Press(Engine.Key.B, 0.015);
        // in the merge phase Space comes mostly with an edge or a drag, so the phase lasts a few seconds of drags and purchases
        bool merging = AttackManager.instance.gameStates == GameStates.Merge;
        bool cursorHolds = MergeManager.instance?.HeldByCursor == true;
        double fight = merging ? (up ? (overMate ? 0.3 : 0.02) : buy ? 0.3 : down ? 0.005 : held || cursorHolds ? 0.01 : 0.0005) : (up ? 0.25 : down ? 0.05 : 0.01);
        Press(Engine.Key.Space, fight);
        Press(Engine.Key.Enter, 0.01);
        Press(Engine.Key.N, 0.01);
        CursorInput(merging);
    }

    // the board cursor: arrows and the d-pad walk it, mostly toward a warrior to pick up or a mate of the one it
    // holds; Enter or the pad's A pick up and drop, B puts back, X buys; they come with the pointer's edges too
    void CursorInput(bool merging)
    {
        var cursor = BoardCursor.instance;
        var board = MergeManager.instance;
        if (cursor == null || board == null) return;
        bool pad = rng.Next(2) == 0;
        // a warrior in the cursor's hands is mostly carried on to a mate: a merge
        if (merging && rng.NextDouble() < (board.HeldByCursor ? 0.6 : 0.15))
        {
            if (cursorGoal is not { } goal || rng.NextDouble() < 0.1) cursorGoal = goal = CursorGoal(board);
            var step = StepToward(cursor.cell, goal);
            if (step is { } dir)
            {
                if (pad) PressPad(dir.pad, 1);
                else Press(dir.key, 1);
            }
            else if (rng.NextDouble() < 0.7)
            {
                // on the cell it walked to: pick up, or drop (a merge when it holds a mate's level); the pad's A on nothing
                // to pick up would press Fight, so there it is mostly Enter, and the merge phase lasts
                bool aFights = !board.HeldByCursor && !GridSystem.instance.cellOccupied[cursor.cell].Exists();
                if (pad && (!aFights || rng.NextDouble() < 0.2)) PressPad(PadButton.A, 1);
                else Press(Engine.Key.Enter, 1);
                cursorGoal = null;
            }
        }
        else
        {
            foreach (var k in new[] { Engine.Key.Up, Engine.Key.Down, Engine.Key.Left, Engine.Key.Right }) Press(k, 0.006);
            foreach (var b in new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right }) PressPad(b, 0.006);
            Press(Engine.Key.Enter, 0.01);
            PressPad(PadButton.A, merging ? 0.003 : 0.02);
        }
        PressPad(PadButton.B, 0.01);
        PressPad(PadButton.X, 0.01);
        PressPad(PadButton.Y, 0.002);
        // Start belongs to the host's pause, as Esc and P: the game must not see it as anything
        PressPad(PadButton.Start, 0.002);
    }

    GridIndex CursorGoal(MergeManager board)
    {
        var roster = board.totalWarriors;
        var grid = GridSystem.instance;
        if (board.HeldByCursor && Mate(board.selectedButton!, out var mate) && rng.NextDouble() < 0.8) return mate.currCellInd;
        if (!board.HeldByCursor && roster.Count > 0 && rng.NextDouble() < 0.8) return roster[rng.Next(roster.Count)].currCellInd;
        return new GridIndex(rng.Next(grid.rows), rng.Next(grid.cols));
    }

    // the arrow whose neighbour is nearer the goal, or null on it (or stuck)
    static (Key key, PadButton pad)? StepToward(GridIndex from, GridIndex goal)
    {
        if (from.Equals(goal)) return null;
        int best = Math.Abs(from.X - goal.X) + Math.Abs(from.Y - goal.Y);
        (Key, PadButton)? chosen = null;
        foreach (var (dir, key, pad) in new[] { (Vector2.UnitY, Engine.Key.Up, PadButton.Up), (-Vector2.UnitY, Engine.Key.Down, PadButton.Down),
                                                  (-Vector2.UnitX, Engine.Key.Left, PadButton.Left), (Vector2.UnitX, Engine.Key.Right, PadButton.Right) })
        {
            var n = BoardCursor.Neighbour(from, dir);
            int d = Math.Abs(n.X - goal.X) + Math.Abs(n.Y - goal.Y);
            if (d < best) { best = d; chosen = (key, pad); }
        }
        return chosen;
    }

    bool PressPad(PadButton button, double p)
    {
        if (rng.NextDouble() >= p) return false;
        pads.Add(button);
        Note($"pad {button}");
        return true;
    }

    bool Press(Key key, double p)
    {
        if (rng.NextDouble() >= p) return false;
        keys.Add(key);
        Note($"key {key}");
        return true;
    }

    bool Mate(AttackController w, [NotNullWhen(true)] out AttackController? mate)
    {
        mate = null;
        var roster = MergeManager.instance.totalWarriors;
        int start = rng.Next(Math.Max(1, roster.Count));
        for (int i = 0; i < roster.Count; i++)
        {
            var m = roster[(start + i) % roster.Count];
            if (m != w && m.Exists() && m.playerLvl == w.playerLvl) { mate = m; return true; }
        }
        return false;
    }

    void StartMove()
    {
        dragTo = Target(out string what, out _);
        dragSteps = rng.Next(1, 5);
        Note($"towards {what} at {Show(dragTo)} in {dragSteps} frames");
    }

    void Move()
    {
        if (dragSteps == 0)
        {
            // a held pointer mostly drags on; sometimes it rests a few frames, and over a mate it mostly waits to let go
            if (rng.NextDouble() < (onMate ? 0.9 : 0.3)) return;
            onMate = false;
            StartMove();
        }
        pointer = Vector3.Lerp(pointer, dragTo, 1f / dragSteps);
        dragSteps--;
    }

    Vector3 Target(out string what, out AttackController? warrior)
    {
        // in the merge phase the hand goes mostly to the warriors and the shop: warriors, cells, buttons, anywhere
        bool merging = AttackManager.instance.gameStates == GameStates.Merge;
        double r = rng.NextDouble(), toWarrior = merging ? 0.55 : 0.4, toCell = toWarrior + (merging ? 0.15 : 0.2), toButton = toCell + (merging ? 0.15 : 0.2);
        warrior = null;
        if (r < toWarrior && Warrior(out var w))
        {
            warrior = w;
            what = $"{(w.isPlayer ? "" : "enemy ")}{w.Name}";
            return Screen(w.Transform.Position + new Vector3(rng.NextSingle() * 0.8f - 0.4f, rng.NextSingle() * 2f, rng.NextSingle() * 0.8f - 0.4f));
        }
        var grid = GridSystem.instance;
        if (r < toCell)
        {
            int x = rng.Next(-1, grid.rows + 1), y = rng.Next(-1, grid.cols + 1);
            what = $"cell ({x}, {y})";
            return Screen(CellWorld(x, y) + new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f));
        }
        if (r < toButton)
        {
            var hud = UIManager.instance;
            var shop = play.Scene.OrFail().FindComponent<CreateWarrior>();
            var (button, name) = rng.Next(merging ? 5 : 3) switch
            {
                0 => (hud.fightButt, "Fight"),
                1 or 3 or 4 => (shop != null ? shop.SceneObject : hud.fightButt, "Buy"),
                _ => (NextButton(), "Next"),
            };
            what = $"the {name} button";
            return OnElement(button, 0.05f + rng.NextSingle() * 0.9f, 0.05f + rng.NextSingle() * 0.9f);
        }
        // anywhere, the window's edges and beyond included
        what = "anywhere";
        return new Vector3((rng.NextSingle() * 1.4f - 0.2f) * Engine.Screen.Width, (rng.NextSingle() * 1.4f - 0.2f) * Engine.Screen.Height, 0);
    }

    SceneObject NextButton() => play.Scene.FindObject("NextButton") ?? UIManager.instance.fightButt;

    // the player's warriors three times in four, an enemy otherwise
    bool Warrior([NotNullWhen(true)] out AttackController? w)
    {
        var am = AttackManager.instance;
        var team = am.players.Count > 0 && (am.enemies.Count == 0 || rng.NextDouble() < 0.75) ? am.players : am.enemies;
        w = team.Count > 0 ? team[rng.Next(team.Count)] : null;
        return w.Exists();
    }

    // ---- the frame and its checks ----

    void Frame(bool down, bool up)
    {
        var gm = GameManager.instance;
        var am = AttackManager.instance;
        var board = MergeManager.instance;
        var before = am?.gameStates ?? GameStates.Merge;
        bool wasHeld = board != null && board.selectedButton != null;
        bool lifting = board != null && !wasHeld && down;
        double cash = gm?.totalCash ?? 0;
        int purchases = store.GetInt("WarriorPurchases");
        var shop = play.Scene?.FindComponent<CreateWarrior>();
        double price = shop?.upgradeVal ?? 0;
        double reward = UIManager.instance?.rewardVal ?? 0;
        bool paidBefore = UIManager.instance?.RewardPaid ?? false;
        int mergesBefore = Merges;
        bool cursorHeld = board != null && board.HeldByCursor;
        bool paused = play.Loop.Paused;
        long ticks = Time.GameTicks;
        var still = paused ? Snapshot() : null;

        Input.FeedMouse(pointer, 0, down, up, held);
        foreach (var k in keys) Input.FeedKey(k, true, true);
        foreach (var b in pads) Input.FeedPadButton(b, true, true);
        frame++;
        Action<AttackController> onMerge = _ => Merges++;
        MergeManager.Merged += onMerge;
        try
        {
            play.Loop.Frame(FrameTime);
        }
        catch (Exception e)
        {
            Fail($"the frame threw {e}");
        }
        finally
        {
            MergeManager.Merged -= onMerge;
            foreach (var k in keys) Input.FeedKey(k, false, false);
            keys.Clear();
            foreach (var b in pads) Input.FeedPadButton(b, false, false);
            pads.Clear();
        }

        if (problems.Lines.Count > 0) Fail($"logged: {problems.Lines[0]}");
        if (paused)
        {
            // a paused frame only draws: no time passes and nothing in the scene moves, buys, merges or is saved
            if (Time.GameTicks != ticks) Fail($"the game time moved from {ticks} to {Time.GameTicks} ticks while paused");
            string after = Snapshot();
            if (after != still) Fail($"the scene changed while paused:\n before {still}\n after  {after}");
        }
        // a level loaded just before the pause has not run its start steps: its saved board comes back once it runs
        if (paused && unstarted) return;
        if (!paused) unstarted = false;
        bool reloaded = gm != null && GameManager.instance != gm;
        int bought = store.GetInt("WarriorPurchases") - purchases;
        Purchases += bought;
        // Next pays at once; the next level follows once the coins have flown and the screen has faded
        bool paid = !paidBefore && (reloaded || UIManager.instance?.RewardPaid == true);
        CheckCash(reloaded, bought, cash, freshLevel ? double.NaN : price, paid ? reward : 0);
        freshLevel = reloaded;
        if (reloaded)
        {
            if (!paidBefore) Fail("the next level began in the frame Next was pressed, before its show");
            // the new level's start steps, which bring the saved board back, run in the next frame
            Levels++;
            battleTime = 0;
            unstarted = true;
            return;
        }

        var now = AttackManager.instance.gameStates;
        if (bought > 0 && before != GameStates.Merge) Fail($"{bought} purchases in the phase {before}");
        if (before == GameStates.Merge && now != GameStates.Merge)
        {
            Battles++;
            battleTime = 0;
            if (wasHeld && !up) FightsWhileHeld++; // a release in that frame drops it first
            if (cursorHeld) FightsWhileCursorHeld++;
            if (bought > 0 || Merges > mergesBefore) FightsInABusyFrame++;
            CheckTeams(now);
        }
        if (now == GameStates.Attack)
        {
            battleTime += FrameTime;
            if (battleTime > BattleLimit) Fail($"the battle still runs after {BattleLimit} s");
        }
        else if (before == GameStates.Attack)
        {
            if (now == GameStates.Win) Won++;
            else Lost++;
            LongestBattle = Math.Max(LongestBattle, battleTime);
        }
        if (now == GameStates.Merge) MergeFrames++;
        checks.Board(play.Scene.OrFail(), standing: now == GameStates.Merge);
        CheckLifted(now);
        if (lifting && MergeManager.instance.selectedButton != null) Lifts++;
        var mm = MergeManager.instance;
        if (!cursorHeld && mm.HeldByCursor) CursorLifts++;
        if (cursorHeld && !mm.HeldByCursor && Merges > mergesBefore && !up) CursorMerges++;
        // the pointer holds a warrior only while its button is down: a release lost (to a pause) would leave it in the air
        if (mm.selectedButton != null && !mm.HeldByCursor && !held && !play.Loop.Paused)
            Fail($"{mm.selectedButton.Name} is held by the pointer with its button up");
    }

    // what a paused frame must leave as it was: the phase, the cash, the store's board, who is held, and every object's place
    string Snapshot()
    {
        var sb = new System.Text.StringBuilder();
        var am = AttackManager.instance;
        var mm = MergeManager.instance;
        sb.Append(am?.gameStates).Append(' ').Append(GameManager.instance?.totalCash).Append(' ')
          .Append(store.GetInt("WarriorPurchases")).Append(' ').Append(mm?.selectedButton?.Name).Append(mm?.HeldByCursor).Append(' ')
          .Append(BoardCursor.instance?.cell).Append(BoardCursor.instance?.shown);
        var scene = play.Scene;
        sb.Append(" objects ").Append(scene.Objects.Count);
        int h = 17;
        foreach (var o in scene.Objects)
            h = HashCode.Combine(h, o.ActiveSelf, o.Transform.LocalPosition, o.Transform.LocalRotation);
        foreach (var w in mm?.totalWarriors ?? new List<AttackController>())
            h = HashCode.Combine(h, w.currCellInd, w.playerLvl, w.alive);
        return sb.Append(" hash ").Append(h).ToString();
    }

    void CheckCash(bool reloaded, int bought, double before, double price, double paid)
    {
        checks.Cash();
        double now = GameManager.instance.totalCash;
        if (reloaded)
        {
            // the new level reads the cash back from its saved text of 15 significant digits
            NumberText.TryParse(NumberText.General(before + paid), out double expected);
            if (now != expected) Fail($"the next level turned the cash {before} (paid {paid}) into {now}");
        }
        else if (paid != 0 && now != Math.Min(before + paid, double.MaxValue)) Fail($"Next turned the cash {before} with the reward {paid} into {now}");
        else if (bought == 0 && paid == 0 && now != before) Fail($"the cash moved from {before} to {now} with nothing bought");
        else if (bought == 1 && !double.IsNaN(price) && now != before - price) Fail($"one purchase at {price} turned the cash {before} into {now}");
        // several purchases in one frame, or one in a level's first frame, before the shop had shown its price
        else if (bought > 0 && !(now < before)) Fail($"{bought} purchases left the cash at {now} from {before}");
    }

    // the battle's teams are the warriors standing when it began, every one taking part
    void CheckTeams(GameStates now)
    {
        var am = AttackManager.instance;
        var roster = MergeManager.instance.totalWarriors;
        if (am.players.Count != roster.Count) Fail($"the battle began with {am.players.Count} players, {roster.Count} stand on the board");
        foreach (var w in roster)
            if (!am.players.Contains(w)) Fail($"{w.Name} on {w.currCellInd} was left out of the battle");
        if (now != GameStates.Attack) return; // decided at once (an empty side)
        for (int t = 0; t < 2; t++)
            foreach (var w in t == 0 ? am.players : am.enemies)
            {
                if (!w.Outlasts()) Fail($"{w.Name} fights although it is gone");
                if (w.alive && !w.agent.Enabled) Fail($"{w.Name} fights without its agent");
                if (w.levelNumTxt.SceneObject.ActiveSelf) Fail($"{w.Name} still shows its level label in the battle");
            }
        if (UIManager.instance.fightButt.ActiveSelf) Fail("Fight is still shown in the battle");
    }

    void CheckLifted(GameStates now)
    {
        var held = MergeManager.instance.selectedButton;
        if (now != GameStates.Merge && held != null) Fail($"{held.Name} is still held in the phase {now}");
        if (held != null && !held.isPlayer) Fail($"the enemy {held.Name} is held");
        warriors.Clear();
        play.Scene.FindComponents(warriors);
        foreach (var w in warriors)
        {
            if (w == held) continue;
            // a warrior made this frame has not run its start step, which looks its animator up
            if (w.GetRequiredComponent<Animator>().GetBool("Fly")) Fail($"{w.Name} is lifted (\"Fly\") in the phase {now} without being held");
            if (!w.alive) continue;
            colliders.Clear();
            w.SceneObject.GetComponents(colliders);
            // nothing picks a warrior in a battle: a warrior of the battle has its pick-up collider off from Fight on
            bool fights = now != GameStates.Merge && (AttackManager.instance.players.Contains(w) || AttackManager.instance.enemies.Contains(w));
            foreach (var c in colliders)
            {
                if (fights && c.Enabled) Fail($"{w.Name} fights in the phase {now} with its pick-up collider on");
                if (now == GameStates.Merge && !c.Enabled) Fail($"{w.Name} has its collider off in the phase {now} without being held");
            }
        }
    }

    void Note(string what)
    {
        doing = what;
        recent.Enqueue($"{frame}: {what}");
        if (recent.Count > 30) recent.Dequeue();
    }

    void Fail(string problem) =>
        throw new Xunit.Sdk.XunitException($"frame {frame} ({doing}, phase {AttackManager.instance?.gameStates}): {problem}\nlast actions:\n{string.Join("\n", recent)}");
}
