using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Keeps the warriors' bars readable where fighters crowd: in the battle a bar mostly covered on screen by
/// the bars of warriors nearer the camera fades back, so the front bars read cleanly and the ones behind stay as a hint.</summary>
/// <remarks>The bars are drawn farthest first, so the nearer of two always lies on top; this only decides how much of
/// the one below shows. Each late frame step it projects the living warriors' bars, nearest first, and measures how
/// much of each is under the nearer ones; the opacity then eases toward its new value, so a bar does not blink as
/// fighters pass each other. Outside the battle every bar is left fully opaque.</remarks>
public sealed class CrowdedBars : Component
{
    /// <summary>Opacity of a bar mostly covered by nearer bars.</summary>
    public const float Behind = 0.3f;
    /// <summary>Share of a bar's area under nearer bars from which it counts as covered.</summary>
    public const float CoveredShare = 0.3f;
    /// <summary>Change of opacity per second.</summary>
    const float FadeSpeed = 4f;

    struct Bar
    {
        public CanvasGroup group;
        public float depth;
        public Vector2 min, max;
    }

    readonly List<Bar> bars = new();
    static readonly Comparison<Bar> NearestFirst = static (a, b) => a.depth.CompareTo(b.depth);

    protected override void OnLateUpdate()
    {
        var am = AttackManager.instance;
        var cam = Camera.Main;
        if (am == null || cam == null) return;
        bars.Clear();
        Collect(am.players, cam);
        Collect(am.enemies, cam);
        bool battle = am.gameStates == GameStates.Attack;
        bars.Sort(NearestFirst);
        float step = FadeSpeed * Time.DeltaTime;
        for (int i = 0; i < bars.Count; i++)
        {
            var b = bars[i];
            float want = battle && CoveredByNearer(i) ? Behind : 1f;
            b.group.Alpha = battle ? Mathx.MoveTowards(b.group.Alpha, want, step) : 1f;
        }
    }

    void Collect(List<AttackController> team, Camera cam)
    {
        for (int i = 0; i < team.Count; i++)
        {
            var w = team[i];
            if (!w.Exists() || w.healthImg == null) continue;
            var bar = w.healthImg.Transform.Parent;
            if (bar == null) continue;
            var group = bar.SceneObject.GetComponent<CanvasGroup>();
            var rect = bar.SceneObject.GetComponent<UIRect>();
            if (group == null || rect == null || !bar.SceneObject.ActiveInHierarchy) continue;
            Vector3 centre = bar.Position;
            Vector3 c = cam.WorldToScreenPoint(centre);
            if (c.Z <= 0f) continue;
            // the bar's half extents on screen, from its size in the world along the camera's right and up
            Vector3 scale = bar.LossyScale;
            var camera = cam.Transform;
            float halfW = MathF.Abs(cam.WorldToScreenPoint(centre + camera.Right * (0.5f * rect.SizeDelta.X * scale.X)).X - c.X);
            float halfH = MathF.Abs(cam.WorldToScreenPoint(centre + camera.Up * (0.5f * rect.SizeDelta.Y * scale.Y)).Y - c.Y);
            bars.Add(new Bar
            {
                group = group,
                depth = c.Z,
                min = new Vector2(c.X - halfW, c.Y - halfH),
                max = new Vector2(c.X + halfW, c.Y + halfH),
            });
        }
    }

    // the nearer bars before index i together cover at least the covered share of it
    bool CoveredByNearer(int i)
    {
        var b = bars[i];
        float area = (b.max.X - b.min.X) * (b.max.Y - b.min.Y);
        if (area <= 0f) return false;
        float covered = 0f;
        for (int j = 0; j < i; j++)
        {
            var n = bars[j];
            float w = MathF.Min(b.max.X, n.max.X) - MathF.Max(b.min.X, n.min.X);
            float h = MathF.Min(b.max.Y, n.max.Y) - MathF.Max(b.min.Y, n.min.Y);
            if (w <= 0f || h <= 0f) continue;
            covered += w * h;
            if (covered >= CoveredShare * area) return true;
        }
        return false;
    }
}
