using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Controls;

/// <summary>Pushes raylib's mouse, touches and keys, and any scripted clicks, into the engine's Input before each frame.</summary>
public sealed class InputFeed
{
    static readonly (Key key, KeyboardKey raylib)[] Keys =
    {
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.B, KeyboardKey.B), (Key.N, KeyboardKey.N),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
    };

    // the first gamepad's buttons (raylib's names: the right face's lower button is A, and so on); Start is the host's
    static readonly (PadButton button, GamepadButton raylib)[] Pad =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
    };

    // presses of one key waiting for frames of their own; more in one frame than this are not a player's
    const int MaxPendingPresses = 4;

    readonly IReadOnlyList<ScriptedClick> clicks;
    readonly TouchTracker touches = new();
    readonly int[] pendingPresses = new int[Keys.Length];
    readonly PointerFrames pointer = new();

    /// <summary>The host's own keys of this frame, kept from the game.</summary>
    public HostKeys HostKeys { get; } = new();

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
        if (!FeedScripted(clicks, frame, toRender, renderHeight)) FeedMouse(mouse, toRender, renderHeight);

        int fingers = Raylib.GetTouchPointCount();
        for (int i = 0; i < fingers; i++)
        {
            Vector2 at = Raylib.GetTouchPosition(i) * toRender;
            // a desktop raylib mirrors the mouse as finger 0: that one is the mouse, already fed
            if (Vector2.DistanceSquared(at, mouse) < 1f) continue;
            touches.Add(Raylib.GetTouchPointId(i), new Vector2(at.X, renderHeight - at.Y));
        }
        Input.FeedTouches(touches.Finish());

        // the pad's Start joins the host's keys before they move to this frame
        FeedPad(HostKeys);
        FeedKeys();
        Input.FeedAxes(Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A),
                       Held(KeyboardKey.Up, KeyboardKey.W) - Held(KeyboardKey.Down, KeyboardKey.S));
    }

    /// <summary>Feeds the left button: one heard edge a frame, so a tap between two frames is a press and then a release.</summary>
    void FeedMouse(Vector2 mouse, Vector2 toRender, int renderHeight)
    {
        if (!MouseButtonHook.Installed)
        {
            Input.FeedMouse(ToEngine(mouse, renderHeight), 0, Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
            return;
        }
        var seen = pointer.Next(MouseButtonHook.Edges, Raylib.GetMousePosition());
        Input.FeedMouse(ToEngine(seen.Position * toRender, renderHeight), 0, seen.Pressed, seen.Released, seen.Down);
    }

    /// <summary>Feeds the keys: every press counts, from raylib's queue of keys pressed since the last frame, one a frame per key.</summary>
    /// <remarks>The key's state read once a frame misses a press and release between two frames; the queue keeps it.</remarks>
    void FeedKeys()
    {
        bool alt = HostKeys.AltHeld;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (HostKeys.Take((KeyboardKey)key, alt)) continue;
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].raylib == key && pendingPresses[i] < MaxPendingPresses) pendingPresses[i]++;
        }
        HostKeys.Advance();

        for (int i = 0; i < Keys.Length; i++)
        {
            bool pressed = pendingPresses[i] > 0;
            if (pressed) pendingPresses[i]--;
            // a key tapped between two frames is held for the frame of its press
            bool down = pressed || Raylib.IsKeyDown(Keys[i].raylib);
            Input.FeedKey(Keys[i].key, pressed, down);
        }
    }

    /// <summary>Feeds the first gamepad, if one is plugged in; its Start goes to the host's pause.</summary>
    static void FeedPad(HostKeys host)
    {
        const int First = 0;
        bool present = Raylib.IsGamepadAvailable(First);
        foreach (var (button, raylib) in Pad)
            Input.FeedPadButton(button, present && Raylib.IsGamepadButtonPressed(First, raylib), present && Raylib.IsGamepadButtonDown(First, raylib));
        if (present && Raylib.IsGamepadButtonPressed(First, GamepadButton.MiddleRight)) host.TakePadPause();
    }

    static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
