using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The surroundings fill whatever the camera sees and never come between it and the play.</summary>
public class SurroundingsTests : IDisposable
{
    readonly int screenW = Screen.Width, screenH = Screen.Height;
    readonly PrefsStore store = PrefsStore.OpenInMemory();

    public void Dispose()
    {
        Screen.Width = screenW;
        Screen.Height = screenH;
        store.Dispose();
    }

    Play Start(int width = 540, int height = 960)
    {
        Screen.Width = width;
        Screen.Height = height;
        var play = new Play(store);
        play.Step();
        return play;
    }

    /// <summary>Every prop's shape (not the grass under everything), with the box its unit primitive fills in the world.</summary>
    static List<(MeshRenderer shape, Vector3 min, Vector3 max)> Props(Scene scene)
    {
        var shapes = new List<MeshRenderer>();
        scene.FindObject(WorldBuilder.RootName).OrFail().GetComponentsInChildren(shapes);
        var props = new List<(MeshRenderer, Vector3, Vector3)>();
        foreach (var r in shapes)
        {
            if (r.SceneObject.Name == "Grass") continue;
            var m = r.Transform.LocalToWorldMatrix;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
            props.Add((r, min, max));
        }
        return props;
    }

    /// <summary>Whether the segment from a to b passes through the box (slab test).</summary>
    static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0, t1 = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], d = b[axis] - a[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            float near = (min[axis] - o) / d, far = (max[axis] - o) / d;
            if (near > far) (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1) return false;
        }
        return true;
    }

    [Fact]
    public void PropsAreFewShapesWithoutCollidersOrCastLayersAndLeaveTheArenaInView()
    {
        var play = Start();
        var props = Props(play.Scene);
        Assert.InRange(props.Count, 20, 59); // cheap to draw: one shape a draw
        foreach (var (shape, _, _) in props)
        {
            Assert.Null(shape.SceneObject.GetComponent<Collider>());
            Assert.Null(shape.SceneObject.GetComponent<Rigidbody>());
            Assert.Equal(0, shape.SceneObject.Layer);
            Assert.False(shape.CastShadow);
        }

        // from wherever the rig holds the camera, at every window shape, before and through a battle, and from a little
        // nearer or farther than that: every point of the arena, and of a fighter or its label standing on it, is seen
        // past every prop
        var eyes = new List<Vector3>();
        foreach (var (width, height) in new[] { (540, 960), (400, 1000), (1280, 720), (2520, 1080) })
        {
            play = Start(width, height);
            props = Props(play.Scene);
            play.Step(5);
            eyes.Add(Camera.Main.OrFail().Transform.Position);
            var shop = play.Scene.FindComponent<CreateWarrior>().OrFail();
            shop.Upgrade();
            shop.Upgrade();
            play.Step();
            play.Scene.FindComponent<GameManager>().OrFail().Fight();
            for (int f = 0; f < 30 && AttackManager.instance.gameStates == GameStates.Attack; f++)
            {
                play.Step(15);
                eyes.Add(Camera.Main.OrFail().Transform.Position);
            }
        }
        Vector2 half = Play.Shipped.Scene.arenaSize * 0.5f;
        foreach (var eye in eyes)
            foreach (float scale in new[] { 0.8f, 1f, 1.5f })
                for (float x = -half.X; x <= half.X + 0.01f; x += half.X / 4)
                    for (float z = -half.Y; z <= half.Y + 0.01f; z += half.Y / 6)
                        foreach (float y in new[] { 0f, 1.5f, 3f })
                        {
                            var seen = new Vector3(x, y, z);
                            var from = seen + (eye - seen) * scale;
                            foreach (var (shape, min, max) in props)
                                Assert.False(Crosses(from, seen, min, max), $"{shape.SceneObject.Name} hides {seen} from {from}");
                        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    [InlineData(160, 120)]
    public void TheGrassReachesPastTheFarPlaneAtEveryAspectAndFieldOfView(int width, int height)
    {
        var play = Start(width, height);
        var camera = Camera.Main.OrFail();
        foreach (float fov in new[] { camera.FieldOfView, 70f, 90f })
        {
            camera.FieldOfView = fov;
            // the screen's corners and edge middles: a ray that meets the ground meets grass, or runs past the far plane
            for (int i = 0; i < 9; i++)
            {
                var ray = camera.ScreenPointToRay(new Vector3(width * (i % 3) / 2f, height * (i / 3) / 2f, 0));
                if (ray.Direction.Y >= 0) continue; // sky
                float along = -ray.Origin.Y / ray.Direction.Y;
                var ground = ray.GetPoint(along);
                bool onGrass = MathF.Max(MathF.Abs(ground.X), MathF.Abs(ground.Z)) < WorldBuilder.GrassSize / 2;
                Assert.True(onGrass || along > camera.FarClip, $"at {width}x{height}, {fov}°: the ground ends at {ground}");
            }
        }
    }
}
