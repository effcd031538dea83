using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>This frame's pointer, touches, keys, gamepad buttons and axes, pushed in by the host before each frame.</summary>
/// <remarks>Screen positions are pixels with the origin at the bottom-left, y up.</remarks>
public static class Input
{
    const int Buttons = 3;
    static readonly bool[] Down = new bool[Buttons], Up = new bool[Buttons], Held = new bool[Buttons];
    static readonly List<Touch> Touches = new();
    static readonly HashSet<Key> KeysDown = new(), KeysHeld = new();
    static readonly bool[] PadDown = new bool[Enum.GetValues<PadButton>().Length], PadHeld = new bool[PadDown.Length];
    static float horizontal, vertical;

    /// <summary>The mouse pointer in pixels (z is 0).</summary>
    public static Vector3 MousePosition { get; private set; }

    /// <summary>The button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < Buttons && Down[button];
    /// <summary>The button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < Buttons && Up[button];
    /// <summary>The button is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < Buttons && Held[button];

    /// <summary>Number of fingers on the screen.</summary>
    public static int TouchCount => Touches.Count;
    /// <summary>A finger by index; index 0 is the first.</summary>
    public static Touch GetTouch(int index) => Touches[index];

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => KeysDown.Contains(key);
    /// <summary>The key is held.</summary>
    public static bool GetKey(Key key) => KeysHeld.Contains(key);

    /// <summary>The gamepad button went down this frame.</summary>
    public static bool GetPadButtonDown(PadButton button) => (uint)button < (uint)PadDown.Length && PadDown[(int)button];
    /// <summary>The gamepad button is held.</summary>
    public static bool GetPadButton(PadButton button) => (uint)button < (uint)PadHeld.Length && PadHeld[(int)button];

    /// <summary>A named axis: "Horizontal" (left/right, A/D) or "Vertical" (down/up, S/W), −1..1; others read 0.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => 0f,
    };

    /// <summary>Sets the pointer and one button's edges and state for this frame.</summary>
    public static void FeedMouse(Vector3 position, int button, bool wentDown, bool wentUp, bool isHeld)
    {
        MousePosition = position;
        if ((uint)button >= Buttons) return;
        Down[button] = wentDown;
        Up[button] = wentUp;
        Held[button] = isHeld;
    }

    /// <summary>Replaces the touches of this frame.</summary>
    public static void FeedTouches(ReadOnlySpan<Touch> current)
    {
        Touches.Clear();
        foreach (var t in current) Touches.Add(t);
    }

    /// <summary>Sets a key's state for this frame.</summary>
    public static void FeedKey(Key key, bool wentDown, bool isHeld)
    {
        if (wentDown) KeysDown.Add(key); else KeysDown.Remove(key);
        if (isHeld) KeysHeld.Add(key); else KeysHeld.Remove(key);
    }

    /// <summary>Sets a gamepad button's state for this frame.</summary>
    public static void FeedPadButton(PadButton button, bool wentDown, bool isHeld)
    {
        if ((uint)button >= (uint)PadDown.Length) return;
        PadDown[(int)button] = wentDown;
        PadHeld[(int)button] = isHeld;
    }

    /// <summary>Sets the axes from the held direction keys.</summary>
    public static void FeedAxes(float horizontalValue, float verticalValue)
    {
        horizontal = Math.Clamp(horizontalValue, -1f, 1f);
        vertical = Math.Clamp(verticalValue, -1f, 1f);
    }

    /// <summary>Forgets every edge and state (between tests, or when the window loses focus).</summary>
    public static void Reset()
    {
        Array.Clear(Down);
        Array.Clear(Up);
        Array.Clear(Held);
        Touches.Clear();
        KeysDown.Clear();
        KeysHeld.Clear();
        Array.Clear(PadDown);
        Array.Clear(PadHeld);
        horizontal = vertical = 0;
        MousePosition = Vector3.Zero;
    }

    /// <summary>Clears the one-frame edges, keeping held states (hosts call it after a frame).</summary>
    public static void EndFrame()
    {
        Array.Clear(Down);
        Array.Clear(Up);
        KeysDown.Clear();
        Array.Clear(PadDown);
    }
}
