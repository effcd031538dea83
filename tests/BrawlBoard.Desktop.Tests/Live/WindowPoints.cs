using System.Numerics;
using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>Where things stand in a fresh first level's 540 × 960 window, in the pixels a real X client points at (origin
/// top-left), found by building the same scene headless and asking its camera.</summary>
internal static class WindowPoints
{
    public const int Width = 540, Height = 960;

    static readonly Lazy<Found> Points = new(Find);

    /// <summary>The middle of a cell of the front row (cell 0 on the left).</summary>
    public static (int x, int y) Cell(int cell) => Points.Value.Cells[cell];

    /// <summary>A point on the body of a level-1 warrior standing on a cell of the front row.</summary>
    public static (int x, int y) Body(int cell) => Points.Value.Bodies[cell];

    /// <summary>Points on the first level's enemy: its head, its body and its legs.</summary>
    public static (int x, int y)[] Enemy => Points.Value.Enemy;

    /// <summary>The middle of the Buy button.</summary>
    public static (int x, int y) Buy => Points.Value.Buy;

    sealed record Found((int x, int y)[] Cells, (int x, int y)[] Bodies, (int x, int y)[] Enemy, (int x, int y) Buy);

    static Found Find()
    {
        var (w, h) = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (Width, Height);
        try
        {
            var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
            using var store = PrefsStore.OpenInMemory();
            var loop = GameSession.Start(content, store);
            loop.Frame(1f / 60);
            var grid = GridSystem.instance;
            var cells = Enumerable.Range(0, content.Scene.board.cols).Select(n => Pixel(grid.GridToWorldPos(new GridIndex(0, n)))).ToArray();
            var bodies = Enumerable.Range(0, cells.Length).Select(n => Pixel(grid.GridToWorldPos(new GridIndex(0, n)) + new Vector3(0, 0.8f, 0))).ToArray();
            var foe = AttackManager.instance.enemies[0].Transform;
            var enemy = new[] { 1.7f, 1.1f, 0.5f }.Select(y => Pixel(foe.Position + new Vector3(0, y * foe.LossyScale.Y, 0))).ToArray();
            var buy = loop.Scene?.FindComponent<CreateWarrior>()?.uiButton.SceneObject.GetComponent<UIRect>();
            var canvas = buy?.SceneObject.GetComponentInParent<Canvas>();
            Assert.NotNull(buy);
            Assert.NotNull(canvas);
            var c = buy.GetRect().Center * canvas.Scale;
            return new Found(cells, bodies, enemy, ((int)c.X, Height - (int)c.Y));
        }
        finally
        {
            (Screen.Width, Screen.Height) = (w, h);
        }
    }

    static (int x, int y) Pixel(Vector3 world)
    {
        var p = (Engine.Camera.Main ?? throw new InvalidOperationException("the scene has no main camera")).WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), Height - (int)MathF.Round(p.Y));
    }
}
