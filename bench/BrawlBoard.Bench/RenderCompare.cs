using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Bench;

/// <summary>The same frame of a battle drawn twice by the game's renderer, its opaque shapes batched and then one draw
/// each, read back and compared pixel by pixel.</summary>
/// <remarks>Nothing is simulated between the two pictures, so any difference is the drawing's.</remarks>
static class RenderCompare
{
    /// <summary>Saves both pictures and a map of where they differ into dir, and prints how much they differ.</summary>
    public static void Run(SceneRenderer renderer, Scene scene, string dir, int frame)
    {
        Directory.CreateDirectory(dir);
        bool was = renderer.Batching;
        renderer.Batching = true;
        var batched = Capture(renderer, scene);
        renderer.Batching = false;
        var single = Capture(renderer, scene);
        renderer.Batching = was;
        try
        {
            var map = Raylib.GenImageColor(batched.Width, batched.Height, Color.Black);
            int differ = 0, over2 = 0, maxDiff = 0;
            for (int y = 0; y < batched.Height; y++)
                for (int x = 0; x < batched.Width; x++)
                {
                    var a = Raylib.GetImageColor(batched, x, y);
                    var b = Raylib.GetImageColor(single, x, y);
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (d == 0) continue;
                    differ++;
                    if (d > 2) over2++;
                    maxDiff = Math.Max(maxDiff, d);
                    // small differences show dim, large ones bright
                    byte v = (byte)Math.Min(255, 64 + d * 8);
                    Raylib.ImageDrawPixel(ref map, x, y, new Color(v, v, v, (byte)255));
                }
            string name = $"frame{frame}";
            Raylib.ExportImage(batched, Path.Combine(dir, name + "-batched.png"));
            Raylib.ExportImage(single, Path.Combine(dir, name + "-one-by-one.png"));
            Raylib.ExportImage(map, Path.Combine(dir, name + "-difference.png"));
            Raylib.UnloadImage(map);
            int total = batched.Width * batched.Height;
            var groups = new List<string>();
            foreach (var g in renderer.OpaqueBatch.Groups) groups.Add($"{g.Shape}{(g.Pattern > 0 ? $" pattern {g.Pattern}" : "")} x{g.Count}");
            Console.WriteLine($"   frame {frame} drawn batched ({renderer.OpaqueBatch.Groups.Length} groups of {renderer.OpaqueBatch.InstanceCount} shapes) and one by one: "
                + $"{differ} of {total} pixels differ ({Stats.F(100.0 * differ / total, 3)} %), {over2} by more than 2 of 255, at most {maxDiff}; pictures in {dir}");
            Console.WriteLine("     groups: " + string.Join(", ", groups));
        }
        finally
        {
            Raylib.UnloadImage(batched);
            Raylib.UnloadImage(single);
        }
    }

    static Image Capture(SceneRenderer renderer, Scene scene)
    {
        Raylib.BeginDrawing();
        renderer.Draw(scene);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }
}
