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
    readonly List<AttackController> warriors = new();
    readonly List<Collider> colliders = new();

    bool held, onMate, freshLevel;
    Vector3 pointer, dragTo;
    int dragSteps, frame;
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
        $"{ShapeChanges} window changes, {MergeFrames} frames in the merge phase, {Lifts} warriors lifted";

    public void Run(int frames)
    {
        Input.FeedMouse(pointer, 0, false, false, false);
        Frame(false, false); // start steps: the saved board comes back
        while (frame < frames)
        {
            if (rng.NextDouble() < 0.003) Resize(Shapes[rng.Next(Shapes.Length)]);
            Compose(out bool down, out bool up);
            Frame(down, up);
        }
        // a battle the last frame left running must still end in time
        if (held)
        {
            held = false;
            Note($"release at {Show(pointer)} after the last frame");
            Frame(false, true);
        }
        while (AttackManager.instance.gameStates == GameStates.Attack) Frame(false, false);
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
        double fight = merging ? (up ? (overMate ? 0.3 : 0.02) : buy ? 0.3 : down ? 0.005 : held ? 0.01 : 0.0005) : (up ? 0.25 : down ? 0.05 : 0.01);
        Press(Engine.Key.Space, fight);
        Press(Engine.Key.Enter, 0.01);
        Press(Engine.Key.N, 0.01);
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

        Input.FeedMouse(pointer, 0, down, up, held);
        foreach (var k in keys) Input.FeedKey(k, true, true);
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
        }

        if (problems.Lines.Count > 0) Fail($"logged: {problems.Lines[0]}");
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
            return;
        }

        var now = AttackManager.instance.gameStates;
        if (bought > 0 && before != GameStates.Merge) Fail($"{bought} purchases in the phase {before}");
        if (before == GameStates.Merge && now != GameStates.Merge)
        {
            Battles++;
            battleTime = 0;
            if (wasHeld && !up) FightsWhileHeld++; // a release in that frame drops it first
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
            foreach (var c in colliders)
                if (!c.Enabled) Fail($"{w.Name} has its collider off in the phase {now} without being held");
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
