using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A cell cursor over the board for play without a pointer: the arrow keys or a pad's d-pad move it, Enter or
/// the pad's A picks up the warrior under it and drops it again, by the board's own drag rules. It shows once the keys
/// or the pad are used and hides when the pointer is.</summary>
/// <remarks>Runs after <see cref="MergeManager"/>, which has then already answered the pointer in the same frame.</remarks>
[ExecutionOrder(-50)]
public sealed class BoardCursor : Component
{
    /// <summary>The scene's cursor.</summary>
    public static BoardCursor? instance;

    /// <summary>The frame drawn on the cell; the cursor's object moves it from cell to cell.</summary>
    public SceneObject? marker;
    /// <summary>The cell under the cursor.</summary>
    public GridIndex cell;
    /// <summary>Whether the cursor shows (the player is using keys or a pad).</summary>
    public bool shown;

    // the pointer moved this far (pixels) takes over from the keys
    const float PointerMoveSquared = 16f;
    const float PulseSpeed = 6f, PulseSize = 0.05f;

    int tookFrame = -1;
    Vector3 lastPointer;

    /// <summary>Whether the cursor used this frame's Enter or A (a pick-up or a drop): the pad's A then presses no button.</summary>
    public bool TookPress => tookFrame == Time.FrameCount;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        lastPointer = Input.MousePosition;
        // on the first warrior, where there is something to pick up, else the first cell
        var warriors = MergeManager.instance.totalWarriors;
        cell = warriors.Count > 0 && warriors[0].Exists() ? warriors[0].currCellInd : new GridIndex(0, 0);
        Place();
    }

    protected override void OnUpdate()
    {
        var mm = MergeManager.instance;
        if (Input.GetMouseButtonDown(0) || Input.TouchCount > 0 || Vector3.DistanceSquared(Input.MousePosition, lastPointer) > PointerMoveSquared)
            shown = false;
        lastPointer = Input.MousePosition;
        if (AttackManager.instance.gameStates != GameStates.Merge)
        {
            shown = false;
            Place();
            return;
        }

        var step = Step();
        if (step != Vector2.Zero)
        {
            // the first press shows where the cursor is; the next ones move it
            if (shown) cell = Neighbour(cell, step);
            shown = true;
        }
        bool enter = Input.GetKeyDown(Key.Enter), a = Input.GetPadButtonDown(PadButton.A);
        if (enter || a)
        {
            bool took = false;
            if (mm.HeldByCursor)
            {
                mm.DropAt(cell);
                took = true;
            }
            else if (mm.selectedButton == null && (shown || enter) && mm.PickUpAt(cell)) took = true;
            // Enter with the cursor hidden shows it where it is
            else if (enter && !shown) took = true;
            if (took)
            {
                shown = true;
                tookFrame = Time.FrameCount;
            }
        }
        if (Input.GetPadButtonDown(PadButton.B) && mm.HeldByCursor) mm.PutBackHeld();
        mm.HoldOver(cell);
        Place();
    }

    // the direction pressed this frame on the screen: x right, y up (away from the camera)
    static Vector2 Step()
    {
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.Up)) return Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.Down)) return -Vector2.UnitY;
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.Left)) return -Vector2.UnitX;
        if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.Right)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>The cell next to a cell that lies most in a screen direction (up: away from the camera), whichever way
    /// the board is laid out and the camera turned; the cell itself at the board's edge.</summary>
    public static GridIndex Neighbour(GridIndex from, Vector2 screenStep)
    {
        var grid = GridSystem.instance;
        var camera = Camera.Main;
        Vector3 forward = camera != null ? camera.Transform.Forward : Vector3.UnitZ, right = camera != null ? camera.Transform.Right : Vector3.UnitX;
        forward.Y = 0;
        right.Y = 0;
        Vector3 wanted = right * screenStep.X + forward * screenStep.Y;
        if (wanted.LengthSquared() < 1e-6f) return from;
        wanted = Vector3.Normalize(wanted);
        Vector3 at = grid.GridToWorldPos(from);
        GridIndex best = from;
        float bestDot = 0.3f;
        Span<GridIndex> next = [new(from.X + 1, from.Y), new(from.X - 1, from.Y), new(from.X, from.Y + 1), new(from.X, from.Y - 1)];
        foreach (var n in next)
        {
            if (!grid.Contains(n)) continue;
            Vector3 d = grid.GridToWorldPos(n) - at;
            d.Y = 0;
            if (d.LengthSquared() < 1e-6f) continue;
            float dot = Vector3.Dot(Vector3.Normalize(d), wanted);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = n;
            }
        }
        return best;
    }

    // the frame over the cell, pulsing a little so it is seen on any cell colour
    void Place()
    {
        if (marker == null) return;
        bool show = shown && GridSystem.instance.Contains(cell);
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (!show) return;
        marker.Transform.Position = GridSystem.instance.GridToWorldPos(cell);
        float k = 1f + PulseSize * MathF.Sin((float)Time.GameTime * PulseSpeed);
        marker.Transform.LocalScale = new Vector3(k, 1, k);
    }
}
