using System.Globalization;
using System.Numerics;
using System.Text;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Bench;

/// <summary>Lays out an N against N battle of mixed warriors, every one on screen, and writes its content.</summary>
sealed class Arena
{
    /// <summary>Levels cycled through by both teams: sticks (1, 2, 6), guns (3, 4, 7) and rockets (5, 8).</summary>
    public static readonly int[] LevelCycle = { 1, 3, 5, 2, 4, 8, 6, 7 };

    const float Spacing = 1.5f;
    // both teams keep this far from the centre line, so the battle opens with a walk
    const float HalfGap = 1.5f;
    // keeps the whole figure and its bar inside the picture, away from the edges where bullets are lost
    const float Margin = 0.04f;
    const float FigureTop = 2.6f;

    public int N { get; private init; }
    public Vector3 CameraPosition { get; private init; }
    public float CameraScale { get; private init; }
    public required Vector3[] PlayerSpots { get; init; }
    public required Vector3[] EnemySpots { get; init; }

    /// <summary>Places n warriors a side in the shipped camera's view, moving the camera back along its line until they fit.</summary>
    public static Arena For(GameContent content, int n, int width, int height)
    {
        var s = content.Scene;
        var pose = s.ArenaPose((float)width / height);
        Vector3 lookAt = pose.Target, position = pose.Position(s.cameraElevation, s.cameraOrbit);
        foreach (float k in new[] { 1f, 1.25f, 1.5f, 1.75f, 2f, 2.5f, 3f, 4f })
        {
            Vector3 eye = lookAt + (position - lookAt) * k;
            var view = new View(eye, lookAt, s.cameraFieldOfView, (float)width / height);
            var near = new List<Vector3>();
            var far = new List<Vector3>();
            for (float z = -80; z <= 80; z += Spacing)
                for (float x = -60; x <= 60; x += Spacing)
                {
                    var p = new Vector3(x, 0, z);
                    if (MathF.Abs(z) < HalfGap || !view.Shows(p) || !view.Shows(p + new Vector3(0, FigureTop, 0))) continue;
                    (z < 0 ? near : far).Add(p);
                }
            if (near.Count < n || far.Count < n) continue;
            // front rows first, middle of a row first: the fewer there are, the closer they stand
            Comparison<Vector3> front = (a, b) =>
            {
                int c = MathF.Abs(a.Z).CompareTo(MathF.Abs(b.Z));
                return c != 0 ? c : MathF.Abs(a.X).CompareTo(MathF.Abs(b.X));
            };
            near.Sort(front);
            far.Sort(front);
            return new Arena
            {
                N = n, CameraPosition = eye, CameraScale = k,
                PlayerSpots = near.GetRange(0, n).ToArray(), EnemySpots = far.GetRange(0, n).ToArray(),
            };
        }
        throw new InvalidOperationException($"{n} warriors a side do not fit on screen");
    }

    public static int LevelOf(int i) => LevelCycle[i % LevelCycle.Length];

    /// <summary>The shipped content with this arena's enemies as its only set, written to dir and loaded.</summary>
    /// <remarks>Loaded as not playable: a crowd this size is more than a level may field, and it stands where only
    /// the arena's camera, moved back, sees all of it.</remarks>
    public GameContent LoadContent(string dir) => GameContent.Load(WriteContent(dir), playable: false);

    string WriteContent(string dir)
    {
        foreach (var f in Directory.GetFiles(BenchPaths.ShippedContent))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)), true);
        var json = new StringBuilder();
        json.Append("{ \"sets\": [ { \"name\": \"Set01\", \"position\": [0, 0, 0], \"rotationY\": 180, \"members\": [\n");
        for (int i = 0; i < N; i++)
        {
            // the set is turned half round to face the player, so a member's local spot is its world spot mirrored
            var p = EnemySpots[i];
            json.Append(CultureInfo.InvariantCulture, $"  {{ \"level\": {LevelOf(i)}, \"position\": [{-p.X}, 0, {-p.Z}] }}");
            json.Append(i + 1 < N ? ",\n" : "\n");
        }
        json.Append("] } ] }\n");
        File.WriteAllText(Path.Combine(dir, GameContent.EnemySetsFile), json.ToString());
        return dir;
    }

    /// <summary>Moves the scene's camera to this arena's eye and places the player's warriors.</summary>
    public void Populate(Scene scene)
    {
        var cam = Engine.Camera.Main ?? throw new InvalidOperationException("the scene has no main camera to place");
        cam.Transform.Position = CameraPosition;
        var templates = Resources.LoadAll(GameContent.WarriorsPath);
        for (int i = 0; i < N; i++)
            scene.Instantiate(templates[LevelOf(i) - 1], PlayerSpots[i], Quaternion.Identity);
    }

    /// <summary>The engine camera's viewport test, for a camera not yet in any scene.</summary>
    readonly struct View
    {
        readonly Vector3 eye;
        readonly Quaternion inverse;
        readonly float tan, aspect;

        public View(Vector3 eye, Vector3 lookAt, float fov, float aspect)
        {
            this.eye = eye;
            inverse = Quaternion.Inverse(Rotations.LookRotation(lookAt - eye));
            tan = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad);
            this.aspect = aspect;
        }

        public bool Shows(Vector3 world)
        {
            Vector3 v = Vector3.Transform(world - eye, inverse);
            if (v.Z <= 0.5f) return false;
            float x = 0.5f + 0.5f * v.X / (v.Z * tan * aspect), y = 0.5f + 0.5f * v.Y / (v.Z * tan);
            return x > Margin && x < 1 - Margin && y > Margin && y < 1 - Margin;
        }
    }
}
