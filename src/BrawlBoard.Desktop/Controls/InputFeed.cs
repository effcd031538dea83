using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Controls;

/// <summary>Pushes raylib's mouse, touches and keys, and any scripted clicks, into the engine's Input before each frame.</summary>
public sealed class InputFeed
{
    static readonly (Key key, KeyboardKey raylib)[] Keys =
    {
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.B, KeyboardKey.B), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
    };

    readonly IReadOnlyList<ScriptedClick> clicks;
    readonly TouchTracker touches = new();

    /// <summary>A feed that plays the given scripted clicks over the real mouse.</summary>
    public InputFeed(IReadOnlyList<ScriptedClick> clicks) => this.clicks = clicks ?? Array.Empty<ScriptedClick>();

    /// <summary>An engine screen position (origin bottom-left, y up) of a pixel of the render area (origin top-left, y down).</summary>
    public static Vector3 ToEngine(Vector2 pixel, int renderHeight) => new(pixel.X, renderHeight - pixel.Y, 0f);

    /// <summary>Feeds the frame's scripted press or release, if it has one; false when the frame has none.</summary>
    /// <param name="toRender">Render pixels per window pixel on each axis.</param>
    public static bool FeedScripted(IReadOnlyList<ScriptedClick> clicks, int frame, Vector2 toRender, int renderHeight)
    {
        var step = ScriptedClick.StepAt(clicks, frame, out var click);
        if (step == ClickStep.None) return false;
        bool press = step == ClickStep.Press;
        Input.FeedMouse(ToEngine(new Vector2(click.X, click.Y) * toRender, renderHeight), 0, press, !press, press);
        return true;
    }

    /// <summary>Feeds this frame's input; frame counts from 1, sizes are the render area's pixels.</summary>
    public void Feed(int frame, int renderWidth, int renderHeight)
    {
        // raylib reports the pointer in window units; the engine's screen is the render area
        var toRender = new Vector2(renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth()),
                                   renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));
        Vector2 mouse = Raylib.GetMousePosition() * toRender;
        if (!FeedScripted(clicks, frame, toRender, renderHeight))
            Input.FeedMouse(ToEngine(mouse, renderHeight), 0, Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));

        int fingers = Raylib.GetTouchPointCount();
        for (int i = 0; i < fingers; i++)
        {
            Vector2 at = Raylib.GetTouchPosition(i) * toRender;
            // a desktop raylib mirrors the mouse as finger 0: that one is the mouse, already fed
            if (Vector2.DistanceSquared(at, mouse) < 1f) continue;
            touches.Add(Raylib.GetTouchPointId(i), new Vector2(at.X, renderHeight - at.Y));
        }
        Input.FeedTouches(touches.Finish());

        // Alt+Enter is the full-screen toggle: it must not also press Next
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < Keys.Length; i++)
        {
            bool pressed = Raylib.IsKeyPressed(Keys[i].raylib) && !(alt && Keys[i].key == Key.Enter);
            Input.FeedKey(Keys[i].key, pressed, Raylib.IsKeyDown(Keys[i].raylib));
        }
        Input.FeedAxes(Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A),
                       Held(KeyboardKey.Up, KeyboardKey.W) - Held(KeyboardKey.Down, KeyboardKey.S));
    }

    static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
