using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using BrawlBoard.Game;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

/// <summary>On a full board the level badges, placed on screen as the renderer places them, cover no other badge and no
/// other warrior's head, whatever the mix of sizes and the window; and the Buy and Fight buttons cover neither.</summary>
[Collection(OneSceneAtATime.Name)]
public class BadgeLayoutTests
{
    static GameContent? content;
    static GameContent Content => content ??= GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    // the level on each cell number of a full board: the front row is cells 0 to 4, the back row 10 to 14
    public static TheoryData<string, int, int> Boards()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var board in new[] { "tallest in front", "tallest behind", "top and bottom alternating", "the five top levels in every row" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (360, 640) })
                data.Add(board, w, h);
        return data;
    }

    static int LevelOn(string board, int cell, int top) => board switch
    {
        "tallest in front" => top - cell,
        "tallest behind" => top - 14 + cell,
        "top and bottom alternating" => (cell / 5 + cell % 5) % 2 == 0 ? top : 1,
        _ => top - cell % 5,
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void No_badge_covers_another_badge_or_another_warriors_head_and_no_button_covers_either(string board, int width, int height)
    {
        int top = Content.Warriors.Count, cells = Content.Scene.board.rows * Content.Scene.board.cols;
        Assert.Equal(15, cells);
        using var store = PrefsStore.OpenInMemory();
        for (int n = 0; n < cells; n++) store.SetInt(MergeManager.CellKey(n), LevelOn(board, n, top));
        Screen.Width = width;
        Screen.Height = height;
        var loop = GameSession.Start(Content, store);
        // long enough for every warrior to pop in to its full size and turn its panel to the camera
        for (int i = 0; i < 120; i++) loop.Frame(1f / 60);

        var warriors = MergeManager.instance.totalWarriors;
        Assert.Equal(cells, warriors.Count);
        Assert.Contains(warriors, w => w.playerLvl == top);
        var camera = Engine.Camera.Main;
        Assert.NotNull(camera);
        var projection = WorldProjection.For(camera, width, height);
        var badges = warriors.Select(w => Badge(projection, w)).ToArray();
        var heads = warriors.Select(w => Head(projection, w)).ToArray();

        for (int i = 0; i < warriors.Count; i++)
            for (int j = 0; j < warriors.Count; j++)
            {
                if (i == j) continue;
                string pair = $"the badge of the level {warriors[i].playerLvl} on cell {Cell(warriors[i])} and " +
                              $"the level {warriors[j].playerLvl} on cell {Cell(warriors[j])}";
                Assert.False(Overlap(badges[i], badges[j]), $"{pair}: the badges overlap");
                Assert.False(Overlap(badges[i], heads[j]), $"{pair}: the badge covers the head");
            }

        var buy = loop.Scene?.FindComponent<CreateWarrior>();
        Assert.NotNull(buy);
        var buttons = new[] { UIManager.instance.fightButt, buy.uiButton.SceneObject };
        foreach (var button in buttons)
        {
            Assert.True(button.ActiveInHierarchy, $"{button.Name} is not shown");
            var rect = button.GetComponent<UIRect>();
            Assert.NotNull(rect);
            var r = Pixels(rect);
            for (int i = 0; i < warriors.Count; i++)
                Assert.False(Overlap(r, badges[i]) || Overlap(r, Figure(projection, warriors[i], heads[i])),
                             $"{button.Name} covers the level {warriors[i].playerLvl} on cell {Cell(warriors[i])}");
        }
    }

    // a screen element's pixels, origin top-left
    static Rectangle Pixels(UIRect element)
    {
        var r = element.GetRect();
        float scale = (element.SceneObject.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"{element.SceneObject.Name} is on no canvas")).Scale;
        return new Rectangle(r.X * scale, Screen.Height - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);
    }

    static int Cell(AttackController w) => GridSystem.instance.CellInd(w.currCellInd);

    static Rectangle Badge(WorldProjection projection, AttackController w)
    {
        var badge = w.levelNumTxt.SceneObject;
        Assert.True(badge.ActiveInHierarchy, $"the level {w.playerLvl} shows no badge");
        var canvas = badge.GetComponentInParent<Canvas>();
        var rect = badge.GetComponent<UIRect>();
        Assert.NotNull(canvas);
        Assert.NotNull(rect);
        Assert.True(projection.Place(canvas, rect.GetRect(), out Rectangle r));
        // a badge too small to read would pass any overlap test
        Assert.True(r.Width >= Screen.Height * 0.02f, $"the badge of the level {w.playerLvl} is {r.Width} pixels wide");
        return r;
    }

    // the screen square around the head's sphere (its centre and size as the figure builds it)
    static Rectangle Head(WorldProjection projection, AttackController w)
    {
        var head = w.Transform.Find("Head");
        Assert.NotNull(head);
        Vector3 centre = head.TransformPoint(new Vector3(0, 0.16f, 0));
        float radius = 0.19f * w.Transform.LossyScale.Y;
        var cam = (Engine.Camera.Main ?? throw new InvalidOperationException("the scene has no main camera")).Transform;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var edge in new[] { cam.Right, -cam.Right, cam.Up, -cam.Up })
        {
            Assert.True(projection.ToScreen(centre + edge * radius, out var p));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // the screen box from the warrior's cell on the ground up to its head
    static Rectangle Figure(WorldProjection projection, AttackController w, Rectangle head)
    {
        float h = GridSystem.instance.cellSize * 0.5f;
        Vector2 min = new(head.X, head.Y), max = new(head.X + head.Width, head.Y + head.Height);
        foreach (var corner in new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h) })
        {
            Assert.True(projection.ToScreen(w.Transform.Position + corner, out var p));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
