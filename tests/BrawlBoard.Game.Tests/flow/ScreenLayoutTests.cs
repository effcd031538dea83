using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>At every window shape the board and the arena show whole, with no HUD element over a corner of either and no
/// HUD element over another: in the merge phase, and with the result panel shown; in a battle the team bars, the level
/// label and the muted-sound mark keep clear of each other; and the debug view's key finds room off the arena.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    // the other tests play on the default window
    public void Dispose() => (Screen.Width, Screen.Height) = (540, 960);

    public static TheoryData<int, int> Windows() => new()
    {
        { 360, 640 }, { 400, 1000 }, { 432, 1008 }, { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1920, 1080 }, { 900, 500 }, { 300, 1000 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_and_the_arena_show_whole_beside_the_HUD_in_the_merge_phase_in_a_battle_and_beside_the_result(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(0), 1); // a warrior on the board shows the Fight button
        var play = new Play(store);
        play.Step(30);

        var ui = UIManager.instance;
        var level = play.Scene.FindComponent<LevelLabel>().OrFail().SceneObject;
        var buy = play.Scene.FindComponent<CreateWarrior>().OrFail().uiButton.SceneObject;
        Assert.True(ui.fightButt.ActiveInHierarchy && buy.ActiveInHierarchy && ui.cashHeader.ActiveInHierarchy);
        var layout = play.Scene.FindComponent<HudLayout>().OrFail();
        var mark = layout.soundMark.SceneObject;
        AssertLaidOut("the merge phase", width, height, ui.cashHeader, level, buy, ui.fightButt, mark);
        AssertKeyFindsRoom(layout, width, height, ui.cashHeader, level, buy, ui.fightButt, mark);

        GameManager.instance.Fight();
        play.Step(60);
        AssertHud("the battle", width, height, ui.playerHealthContainer, ui.enemyHealthContainer, level, mark);
        foreach (var e in play.Enemies.ToArray()) e.Damage(1e9f, Vector3.Zero);
        Assert.Equal(GameStates.Win, AttackManager.instance.gameStates);
        // the panel shows a second after the end and fades in; the camera glides back meanwhile
        Assert.True(play.StepUntil(() => ui.compCanGroup.SceneObject.ActiveInHierarchy && ui.compCanGroup.Alpha >= 1, 300));
        play.Step(75);
        var card = ui.compCanGroup.Transform.Find("Card").OrFail().SceneObject;
        AssertLaidOut("the result", width, height, ui.cashHeader, level, card, mark);
    }

    // the debug view's key (about the size the host draws it at) finds a spot, shrunk to no less than the host allows,
    // that covers no part of the arena and no HUD element
    static void AssertKeyFindsRoom(HudLayout layout, int width, int height, params SceneObject[] hud)
    {
        string at = $"at {width}x{height}, the debug view's key";
        Assert.True(layout.ClearSpot(new Vector2(960, 170), 0.55f, out var spot, out float scale), $"{at} finds no room off the arena");
        float k = layout.canvas.Scale;
        var key = new UIRectangle(spot.X * k, spot.Y * k, spot.Width * k, spot.Height * k);
        Assert.True(key.X >= 0 && key.Y >= 0 && key.X + key.Width <= width && key.Y + key.Height <= height, $"{at} {key} is not all in the window");
        var s = Play.Shipped.Scene;
        float x = s.arenaSize.X / 2, z = s.arenaSize.Y / 2;
        Vector3[] round = [new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z)];
        for (int i = 0; i < 4; i++)
            for (int j = 0; j <= 40; j++)
            {
                var p = Vector3.Lerp(round[i], round[(i + 1) % 4], j / 40f);
                var q = Camera.Main.OrFail().WorldToScreenPoint(p);
                Assert.False(key.Contains(new Vector2(q.X, q.Y)), $"{at} {key} (at {scale:0.00} of its size) covers the arena's edge at {p}, on the screen at {q}");
            }
        foreach (var o in hud)
            Assert.False(Overlap(key, Pixels(o)), $"{at} {key} overlaps {o.Name} {Pixels(o)}");
    }

    static void AssertLaidOut(string moment, int width, int height, params SceneObject[] hud)
    {
        var s = Play.Shipped.Scene;
        float x = s.arenaSize.X / 2, z = s.arenaSize.Y / 2;
        var corners = s.board.OuterCorners().Select(p => ("a corner of the board", p))
            .Concat(new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z) }.Select(p => ("a corner of the arena", p)));
        var rects = hud.Select(o => (o.Name, r: Pixels(o))).ToArray();
        string at = $"at {width}x{height}, in {moment}";

        foreach (var (what, p) in corners)
        {
            var q = Camera.Main.OrFail().WorldToScreenPoint(p);
            Assert.True(q.Z > 0 && q.X >= 0 && q.X <= width && q.Y >= 0 && q.Y <= height, $"{at}, {what} at {p} is off the window, at {q}");
            foreach (var (name, r) in rects)
                Assert.False(r.Contains(new Vector2(q.X, q.Y)), $"{at}, {name} covers {what} at {p}, on the screen at {q}");
        }
        AssertHud(moment, width, height, hud);
    }

    // every element is in the window and overlaps no other
    static void AssertHud(string moment, int width, int height, params SceneObject[] hud)
    {
        string at = $"at {width}x{height}, in {moment}";
        foreach (var e in hud)
        {
            var r = Pixels(e);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{at}, {e.Name} is not all in the window: {r}");
            // part by part: a team bar's label stands under the bar, and the level label beside the label, below the bar
            foreach (var other in hud)
                foreach (var a in PartPixels(e))
                    foreach (var b in PartPixels(other))
                        Assert.False(e != other && Overlap(a, b), $"{at}, {e.Name} {a} overlaps {other.Name} {b}");
        }
    }

    // the rectangles of an element and of each part shown inside it, in screen pixels, origin bottom-left
    static IEnumerable<UIRectangle> PartPixels(SceneObject element)
    {
        float k = element.GetComponentInParent<Canvas>().OrFail().Scale;
        foreach (var part in Parts(element.Transform).Prepend(element.GetRequiredComponent<UIRect>()))
        {
            var r = part.GetRect();
            yield return new UIRectangle(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    // an element's rectangle with everything inside it, in screen pixels, origin bottom-left
    static UIRectangle Pixels(SceneObject element)
    {
        var r = element.GetRequiredComponent<UIRect>().GetRect();
        foreach (var part in Parts(element.Transform))
        {
            var p = part.GetRect();
            float x0 = MathF.Min(r.X, p.X), y0 = MathF.Min(r.Y, p.Y);
            r = new UIRectangle(x0, y0, MathF.Max(r.X + r.Width, p.X + p.Width) - x0, MathF.Max(r.Y + r.Height, p.Y + p.Height) - y0);
        }
        float k = element.GetComponentInParent<Canvas>().OrFail().Scale;
        return new UIRectangle(r.X * k, r.Y * k, r.Width * k, r.Height * k);
    }

    static IEnumerable<UIRect> Parts(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            if (child.SceneObject.GetComponent<UIRect>() is UIRect r) yield return r;
            foreach (var deeper in Parts(child)) yield return deeper;
        }
    }

    static bool Overlap(UIRectangle a, UIRectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
