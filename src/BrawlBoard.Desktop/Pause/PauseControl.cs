using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Pause;

/// <summary>Pauses the game while the window is minimised or has lost focus, and while the pause menu is open; runs the
/// menu from the keys, the pad and the pointer, and draws it.</summary>
/// <remarks>The game sees none of the input of a paused frame. A button let go while paused (or in the frame that
/// paused) is given to the game as a release in the first frame it runs again, so a warrior held when the pause began
/// is dropped, not left in the air.</remarks>
public sealed class PauseControl : IDisposable
{
    /// <summary>Milliseconds a frame waits while the window is away: the picture is kept up at about ten frames a second.</summary>
    public const int AwayFrameMs = 100;

    readonly bool followFocus;
    PauseOverlay? overlay;
    bool heldAtPause;
    Vector3 lastPointer;
    int pressedLine = -1;

    /// <summary>A control that pauses on focus loss when <paramref name="followFocus"/> (not for a screenshot run).</summary>
    public PauseControl(bool followFocus) => this.followFocus = followFocus;

    /// <summary>The menu's state.</summary>
    public PauseMenu Menu { get; } = new();

    /// <summary>Whether the window is minimised or has lost focus this frame.</summary>
    public bool Away { get; private set; }

    /// <summary>Reads this frame's pause input (after the feed), sets the loop's pause, and says what the host must do.</summary>
    /// <param name="toggle">Esc, P or a pad's Start went down.</param>
    /// <param name="up">Up was pressed (arrow or d-pad); likewise down, choose (Enter, Space or a pad's A) and back (a pad's B).</param>
    public PauseAction Update(GameLoop loop, bool toggle, bool up, bool down, bool choose, bool back)
    {
        var action = PauseAction.None;
        bool wasOpen = Menu.IsOpen;
        if (toggle)
        {
            action = Menu.Toggle();
            if (Menu.IsOpen)
            {
                // drawn only in a window; without one the menu still runs from the keys
                if (overlay == null && Raylib.IsWindowReady()) overlay = new PauseOverlay();
                overlay?.MatchHud(loop.Scene);
                lastPointer = Input.MousePosition;
                pressedLine = -1;
                // keys that came with the Esc, after it, are the menu's already
                action = MenuInput(up, down, choose, back);
            }
        }
        else if (Menu.IsOpen) action = MenuInput(up, down, choose, back);

        Away = followFocus && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
        // the frame that closes the menu is still the menu's: the Enter or click that chose Resume is not the game's
        bool paused = Menu.IsOpen || wasOpen || Away;
        // a button let go in the very frame that pauses is a release the game never sees: it counts as held
        if (paused && !loop.Paused) heldAtPause = Input.GetMouseButton(0) || Input.GetMouseButtonUp(0);
        if (!paused && loop.Paused && heldAtPause && !Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0))
            Input.FeedMouse(Input.MousePosition, 0, false, true, false);
        loop.Paused = paused;
        return action;
    }

    PauseAction MenuInput(bool up, bool down, bool choose, bool back)
    {
        if (back) return Menu.Back();
        if (up) Menu.Move(-1);
        if (down) Menu.Move(1);
        if (choose) return Menu.Choose();
        if (overlay == null) return PauseAction.None;
        var pointer = Input.MousePosition;
        var at = new Vector2(pointer.X, pointer.Y);
        int line = overlay.LineAt(Menu, at, Screen.Width, Screen.Height);
        // a pointer that moves takes the choice; one at rest leaves it to the keys
        if (pointer != lastPointer && line >= 0) Menu.Point(line);
        lastPointer = pointer;
        if (Input.GetMouseButtonDown(0)) pressedLine = line;
        if (Input.GetMouseButtonUp(0))
        {
            bool same = line >= 0 && line == pressedLine;
            pressedLine = -1;
            if (same)
            {
                Menu.Point(line);
                return Menu.Choose();
            }
        }
        return PauseAction.None;
    }

    /// <summary>Draws the menu over the frame when it is open.</summary>
    public void Draw(bool muted, bool fullScreen)
    {
        if (Menu.IsOpen) overlay?.Draw(Menu, muted, fullScreen, Screen.Width, Screen.Height);
    }

    public void Dispose() => overlay?.Dispose();
}
