using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Draws the live particles as soft round sprites facing the camera, blended or glowing per system.</summary>
/// <remarks>Runs inside the 3D pass after the opaque shapes: depth is tested, never written, so sprites do not cut each other.</remarks>
public sealed unsafe class ParticleRenderer : IDisposable
{
    const int DotSize = 64;

    readonly Raylib_cs.Texture2D dot;
    readonly List<(float depth, ParticleSystem system)> blended = new();
    readonly List<ParticleSystem> glowing = new();

    /// <summary>Makes the soft dot texture; needs a window (a GL context).</summary>
    public ParticleRenderer()
    {
        var image = Raylib.GenImageColor(DotSize, DotSize, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (int y = 0; y < DotSize; y++)
            for (int x = 0; x < DotSize; x++)
                pixels[y * DotSize + x] = new Color((byte)255, (byte)255, (byte)255, DotAlpha(x, y));
        // mipmaps keep far, tiny sprites from sparkling; made on the CPU, since the driver's first mipmap call is slow
        Raylib.ImageMipmaps(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        dot = texture;
    }

    /// <summary>Opacity of a texel of the dot: full in the middle, easing to nothing at the rim.</summary>
    public static byte DotAlpha(int x, int y)
    {
        float half = DotSize * 0.5f;
        float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
        float d2 = dx * dx + dy * dy;
        if (d2 >= 1f) return 0;
        float a = (1f - d2) * (1f - d2);
        return (byte)(a * 255f + 0.5f);
    }

    /// <summary>Draws every system on an active object: blended ones farthest first, then the glowing ones added on top.</summary>
    public void Draw(Scene scene, in Camera3D camera, in WorldProjection projection)
    {
        var systems = scene.Service<ParticleSimulation>().Systems;
        blended.Clear();
        glowing.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (!s.Exists() || !s.SceneObject.ActiveInHierarchy || s.ParticleCount == 0) continue;
            if (s.Additive) glowing.Add(s);
            else blended.Add((projection.Depth(s.Transform.Position), s));
        }
        if (blended.Count == 0 && glowing.Count == 0) return;
        SortFarthestFirst(blended);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blended.Count; i++) DrawSystem(blended[i].system, camera);
        if (glowing.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            for (int i = 0; i < glowing.Count; i++) DrawSystem(glowing[i], camera);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void DrawSystem(ParticleSystem system, in Camera3D camera)
    {
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float size = system.SizeOf(p);
            if (size <= 0f) continue;
            Color c = GlSpace.Bytes(system.ColorOf(p));
            if (c.A == 0) continue;
            Raylib.DrawBillboard(camera, dot, GlSpace.Point(p.Position), size, c);
        }
    }

    static void SortFarthestFirst(List<(float depth, ParticleSystem system)> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].depth < item.depth) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    /// <summary>Frees the dot texture.</summary>
    public void Dispose() => Raylib.UnloadTexture(dot);
}
