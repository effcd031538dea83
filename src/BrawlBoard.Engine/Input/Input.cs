using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>This frame's pointer, touches, keys and axes, pushed in by the host before each frame.</summary>
/// <remarks>Screen positions are pixels with the origin at the bottom-left, y up.</remarks>
public static class Input
{
    const int Buttons = 3;
    static readonly bool[] down = new bool[Buttons], up = new bool[Buttons], held = new bool[Buttons];
    static readonly List<Touch> touches = new();
    static readonly HashSet<Key> keysDown = new(), keysHeld = new();
    static float horizontal, vertical;

    /// <summary>The mouse pointer in pixels (z is 0).</summary>
    public static Vector3 MousePosition { get; private set; }

    /// <summary>The button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < Buttons && down[button];
    /// <summary>The button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < Buttons && up[button];
    /// <summary>The button is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < Buttons && held[button];

    /// <summary>Number of fingers on the screen.</summary>
    public static int TouchCount => touches.Count;
    /// <summary>A finger by index; index 0 is the first.</summary>
    public static Touch GetTouch(int index) => touches[index];

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => keysDown.Contains(key);
    /// <summary>The key is held.</summary>
    public static bool GetKey(Key key) => keysHeld.Contains(key);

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
        down[button] = wentDown;
        up[button] = wentUp;
        held[button] = isHeld;
    }

    /// <summary>Replaces the touches of this frame.</summary>
    public static void FeedTouches(ReadOnlySpan<Touch> current)
    {
        touches.Clear();
        foreach (var t in current) touches.Add(t);
    }

    /// <summary>Sets a key's state for this frame.</summary>
    public static void FeedKey(Key key, bool wentDown, bool isHeld)
    {
        if (wentDown) keysDown.Add(key); else keysDown.Remove(key);
        if (isHeld) keysHeld.Add(key); else keysHeld.Remove(key);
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
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(held);
        touches.Clear();
        keysDown.Clear();
        keysHeld.Clear();
        horizontal = vertical = 0;
        MousePosition = Vector3.Zero;
    }

    /// <summary>Clears the one-frame edges, keeping held states (hosts call it after a frame).</summary>
    public static void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        keysDown.Clear();
    }
}
