using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Folds mouse and touch into one pointer: press and release tests, position, pressed flag and motion.</summary>
/// <remarks>The state lives in statics, so it outlasts a scene reload; only touch 0 ever counts.</remarks>
public sealed class InputHandler : Component
{
    /// <summary>The scene's input component.</summary>
    public static InputHandler instance = null!;
    /// <summary>An offset whose y grows with the screen height: 130 up to 1280 pixels, 260 from 2480.</summary>
    public static Vector3 handOffset;
    /// <summary>Pointer motion of this frame: touch 0's change in pixels, else the direction axes.</summary>
    public static Vector2 deltaPos;

    /// <summary>Divisor of the touch motion per component; the creation step resets it to (1, 1).</summary>
    public Vector2 deltaMax;

    static bool isMousePressed;
    static Vector3 _mousePos;

    const float BaseScreenHeight = 1280f, ScreenHeightRange = 1200f, BaseHandY = 130f;

    protected override void OnCreate()
    {
        instance = this;
        deltaMax = new Vector2(1, 1);
        float t = Mathx.Clamp01((Screen.Height - BaseScreenHeight) / ScreenHeightRange);
        handOffset = new Vector3(30, BaseHandY + BaseHandY * t, 0);
    }

    protected override void OnUpdate()
    {
        GetMouseDown();
        GetMouseUp();
        if (Input.TouchCount > 0)
        {
            Vector2 d = Input.GetTouch(0).DeltaPosition;
            deltaPos = new Vector2(d.X / deltaMax.X, d.Y / deltaMax.Y);
        }
        else deltaPos = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
    }

    /// <summary>True when a press began this frame away from any UI element; touch 0 alone decides when a finger is down.</summary>
    public bool GetMouseDown()
    {
        bool began = Input.TouchCount > 0
            ? Input.GetTouch(0).Phase == TouchPhase.Began
            : Input.GetMouseButtonDown(0);
        // the UI is asked only about a press: finding what lies under the pointer walks every object of the scene
        if (!began || ExtensionMethod.IsPointerOverUIObject()) return false;
        isMousePressed = true;
        return true;
    }

    /// <summary>True when mouse button 0 or touch 0 was released this frame; a cancelled touch is no release.</summary>
    public bool GetMouseUp()
    {
        bool released = Input.GetMouseButtonUp(0)
            || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended);
        if (released) isMousePressed = false;
        return released;
    }

    /// <summary>The pointer in screen pixels: the held mouse, else touch 0, else the last known position.</summary>
    public static Vector3 GetMousePos()
    {
        if (Input.GetMouseButton(0)) _mousePos = Input.MousePosition;
        else if (Input.TouchCount > 0)
        {
            Vector2 p = Input.GetTouch(0).Position;
            _mousePos = new Vector3(p.X, p.Y, 0);
        }
        return _mousePos;
    }

    /// <summary>True from a reported press until a reported release.</summary>
    public bool IsMousePressed() => isMousePressed;

    /// <summary>Forgets the pointer state, as a fresh program start would; tests use it between cases.</summary>
    internal static void ResetPointerState()
    {
        isMousePressed = false;
        _mousePos = Vector3.Zero;
    }
}
