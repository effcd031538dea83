using System.Numerics;
using BrawlBoard.Engine;
using Xunit.Abstractions;

namespace BrawlBoard.Game.Tests;

/// <summary>In a battle the camera glides in on the living fighters, keeps every one of them on the screen (a bullet that
/// leaves the picture is lost) and, once settled, clear of the HUD, and goes back to the whole arena when the result shows.</summary>
public sealed class BattleFramingTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => (Screen.Width, Screen.Height) = (540, 960);

    // The crowds the camera is judged on, each set as the enemies stand on the far half of the arena (facing the player,
    // melee in front, guns behind, rockets in the back corners): pinned here, so the enemy sets the balance tool writes
    // can change without moving the camera's measure.
    const string Mixed8 = """
        {"name": "Set01", "position": [0, 0, 5], "rotationY": 180, "members": [{"level": 2, "position": [0, 0, 0]},
         {"level": 3, "position": [-1.25, 0, -2.6]}, {"level": 4, "position": [0, 0, -2.6]}, {"level": 4, "position": [1.25, 0, -2.6]},
         {"level": 5, "position": [-3.4, 0, -5]}, {"level": 5, "position": [3.4, 0, -5]}, {"level": 5, "position": [-2.2, 0, -5]},
         {"level": 5, "position": [2.2, 0, -5]}]}
        """;
    const string Rockets4 = """
        {"name": "Set01", "position": [0, 0, 5], "rotationY": 180, "members": [{"level": 4, "position": [0, 0, -2.6]},
         {"level": 5, "position": [-3.4, 0, -5]}, {"level": 5, "position": [3.4, 0, -5]}, {"level": 5, "position": [-2.2, 0, -5]}]}
        """;
    const string Pair = """
        {"name": "Set01", "position": [0, 0, 5], "rotationY": 180, "members": [{"level": 1, "position": [-0.63, 0, 0]},
         {"level": 1, "position": [0.63, 0, 0]}]}
        """;

    // A full board of mixed levels against a set of eight, a board of five against four, and a duel, each with the least
    // the fighters' height on the screen must grow over that from the arena view the battle starts from (the median over
    // every living fighter in every frame); a crowd spread across the arena leaves the least room to close in, and most
    // of all on a narrow screen, whose width the crowd fills first.
    [Theory]
    [InlineData(540, 960, 35, new[] { 5, 5, 4, 4, 3, 3, 3, 2, 2, 2, 1, 1, 1, 1, 1 }, "Mixed8", 2f)]
    [InlineData(540, 960, 24, new[] { 6, 5, 4, 3, 2 }, "Rockets4", 2f)]
    [InlineData(540, 960, 0, new[] { 0, 0, 2 }, "Pair", 3f)]
    [InlineData(1280, 720, 35, new[] { 5, 5, 4, 4, 3, 3, 3, 2, 2, 2, 1, 1, 1, 1, 1 }, "Mixed8", 1.8f)]
    [InlineData(300, 1000, 35, new[] { 5, 5, 4, 4, 3, 3, 3, 2, 2, 2, 1, 1, 1, 1, 1 }, "Mixed8", 1.7f)]
    public void Every_living_fighter_stays_on_the_screen_and_stands_taller_than_from_the_arena_view(
        int width, int height, int level, int[] board, string set, float taller)
    {
        using var dir = new TempDir();
        var members = set switch { "Mixed8" => Mixed8, "Rockets4" => Rockets4, _ => Pair };
        var content = Play.ContentWith(dir.Path, GameContent.EnemySetsFile, $$"""{ "sets": [ {{members}} ] }""");
        Frame(width, height, level, board, content, taller);
    }

    // The largest set the game ships (the first level with the most enemies) against a full board: fourteen enemies
    // and fifteen of the player's spread over the whole arena leave the view the least room, and the fighters still
    // stand half as tall again as from the arena view (on a 960 px screen some 110 px, where the arena view shows 75).
    [Fact]
    public void The_largest_shipped_crowd_stays_on_the_screen_and_stands_taller_than_from_the_arena_view()
    {
        var sets = Play.Shipped.EnemySets;
        int largest = 0;
        for (int l = 1; l < sets.Count; l++)
            if (sets[l].members.Length > sets[largest].members.Length) largest = l;
        Frame(540, 960, largest, new[] { 5, 5, 4, 4, 3, 3, 3, 2, 2, 2, 1, 1, 1, 1, 1 }, Play.Shipped, 1.45f);
    }

    void Frame(int width, int height, int level, int[] board, GameContent content, float taller)
    {
        Screen.Width = width;
        Screen.Height = height;
        using var store = PrefsStore.OpenInMemory();
        store.SetInt("LevelNum", level);
        for (int n = 0; n < board.Length; n++)
            if (board[n] > 0) store.SetInt(MergeManager.CellKey(n), board[n]);
        var play = new Play(store, content) { FrameTime = 1f / 60 };
        play.Step(30);

        var am = AttackManager.instance;
        int fighters = am.players.Count + am.enemies.Count;
        // the camera that never moved: the arena view the battle starts from
        var cameraAtFight = Camera.Main.OrFail().Transform;
        Matrix4x4 arenaViewPose = Matrix4x4.CreateFromQuaternion(cameraAtFight.Rotation) * Matrix4x4.CreateTranslation(cameraAtFight.Position);
        float arenaViewField = Camera.Main.OrFail().FieldOfView;
        GameManager.instance.Fight();

        var hud = play.Scene.FindComponent<HudLayout>().OrFail().BattleRegion;
        int underHud = 0;
        var tall = new List<float>();
        var bullets = new List<BulletMovement>();
        var tallFixed = new List<float>();
        Vector3 last = Camera.Main.OrFail().Transform.Position;
        float fastest = 0;
        int frames = 0;
        while (am.gameStates == GameStates.Attack && frames++ < 60 * 120)
        {
            play.Step();
            var cam = Camera.Main.OrFail().Transform.Position;
            fastest = MathF.Max(fastest, Vector3.Distance(cam, last) * 60);
            last = cam;
            foreach (var w in am.players.Concat(am.enemies))
            {
                if (!w.Exists() || !w.SceneObject.ActiveInHierarchy) continue;
                foreach (var p in new[] { w.Transform.Position, w.Transform.Position + GameContent.FigureTop * w.Transform.LossyScale.Y })
                {
                    var q = Camera.Main.OrFail().WorldToViewportPoint(p);
                    Assert.True(q.Z > 0 && q.X >= 0 && q.X <= 1 && q.Y >= 0 && q.Y <= 1,
                                $"frame {frames} of the battle: the level {w.playerLvl} at {w.Transform.Position} is off the screen, at {q}");
                    // once the view has settled on the battle, the team bars and the level label stand above every fighter
                    if (frames > 60 && q.Y > hud.YMax + 0.01f) underHud++;
                }
                tall.Add(Tall(w));
                tallFixed.Add(TallFrom(arenaViewPose, arenaViewField, w));
            }
            // a bullet flies on to a target that has just fallen, and is lost if the picture has left it behind
            play.Scene.FindComponents(bullets);
            foreach (var b in bullets)
            {
                // a bullet back in its pool waits, inactive, where it struck
                if (!b.Exists() || !b.SceneObject.ActiveInHierarchy || b is RocketShoot) continue;
                var q = Camera.Main.OrFail().WorldToViewportPoint(b.Transform.Position);
                Assert.True(q.X >= 0 && q.X <= 1 && q.Y >= 0 && q.Y <= 1, $"frame {frames} of the battle: a bullet at {b.Transform.Position} is off the screen, at {q}");
            }
        }
        Assert.NotEqual(GameStates.Attack, am.gameStates);
        float battle = Median(tall), arenaView = Median(tallFixed);
        output.WriteLine($"{width}x{height}, level {level + 1}: {fighters} fighters {arenaView:0} px tall from the arena view, " +
                         $"{battle:0} px from the battle view (median of {tall.Count}), over {frames} frames; the camera moved at most {fastest:0.0} units/s");
        Assert.True(battle >= taller * arenaView, $"fighters stand {battle:0} px tall in the battle, {arenaView:0} px from the arena view");
        Assert.True(underHud == 0, $"{underHud} times a fighter's head or bar stood under the team bars or the level label");
        // it glides: no frame jumps the camera by a unit
        Assert.True(fastest < 60, $"the camera moved at {fastest:0.0} units/s");

        // the result brings the whole arena back
        Assert.True(play.StepUntil(() => UIManager.instance.compCanGroup.Alpha >= 1, 300));
        play.Step(60);
        var corner = new Vector3(Play.Shipped.Scene.arenaSize.X / 2, 0, -Play.Shipped.Scene.arenaSize.Y / 2);
        var v = Camera.Main.OrFail().WorldToViewportPoint(corner);
        Assert.True(v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1, $"the arena's near corner is at {v} with the result shown");
    }

    // the height on the screen, in pixels, of a warrior's figure where it stands
    static float Tall(AttackController w)
    {
        var p = w.Transform.Position;
        var a = Camera.Main.OrFail().WorldToScreenPoint(p);
        var b = Camera.Main.OrFail().WorldToScreenPoint(p + GameContent.FigureTop * w.Transform.LossyScale.Y);
        return MathF.Abs(b.Y - a.Y);
    }

    // the same from a camera fixed at a pose (its turn and place as a matrix) with a field of view
    static float TallFrom(Matrix4x4 pose, float fieldOfView, AttackController w)
    {
        Matrix4x4.Invert(pose, out var toCamera);
        float t = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float Y(Vector3 world)
        {
            var v = Vector3.Transform(world, toCamera);
            return v.Y / (v.Z * t) * 0.5f * Screen.Height;
        }
        var p = w.Transform.Position;
        return MathF.Abs(Y(p + GameContent.FigureTop * w.Transform.LossyScale.Y) - Y(p));
    }

    static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }
}
