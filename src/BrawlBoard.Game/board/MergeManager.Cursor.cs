using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class MergeManager
{
    // whether the warrior held was picked up by the board cursor (keys or a pad), not by the pointer
    bool heldByCursor;

    /// <summary>Whether the board cursor holds a warrior.</summary>
    public bool HeldByCursor => heldByCursor && selectedButton != null;

    /// <summary>The cursor's pick-up: holds the player's warrior on the cell as a press on it would; false when the cell
    /// holds none, the phase is not the merge phase, or a warrior is held already.</summary>
    public bool PickUpAt(GridIndex cell)
    {
        if (AttackManager.instance.gameStates != GameStates.Merge || selectedButton != null) return false;
        if (!gridSystem.cellOccupied.TryGetValue(cell, out var on) || !on.Exists()) return false;
        var warrior = on.GetComponent<AttackController>();
        if (warrior == null || !warrior.isPlayer) return false;
        SelectWarrior(warrior.Transform.Position, warrior);
        // a drop anywhere counts: the cursor has no small wobble to tell from a drag
        selMove = true;
        heldByCursor = true;
        HoldOver(cell);
        return true;
    }

    /// <summary>Shows the warrior the cursor holds over a cell, lifted toward the camera as a dragged one is over the
    /// point under the pointer, its shadow on the cell it would land on.</summary>
    public void HoldOver(GridIndex cell)
    {
        if (!HeldByCursor) return;
        var held = selectedButton!;
        // where it would stand on the cell
        Vector3 spot = gridSystem.SnapWorldPos(gridSystem.GridToWorldPos(cell));
        var camera = Camera.Main;
        Vector3 along = camera != null && camera.Transform.Position != spot ? Vector3.Normalize(spot - camera.Transform.Position) : BlobShadow.Down;
        held.Transform.Position = spot - along * buttonLiftDis;
        var shadow = held.GetComponent<BlobShadow>();
        if (shadow != null)
        {
            shadow.CastAlong = along;
            shadow.GroundY = heldShadowGroundY;
        }
    }

    /// <summary>The cursor's drop on a cell, by the same rules as a release of the pointer over it: a merge on a
    /// warrior of the same level, a move to an empty cell, and back to its own cell anywhere else.</summary>
    public void DropAt(GridIndex cell)
    {
        if (!HeldByCursor) return;
        var held = selectedButton!;
        if (!Drop(held, gridSystem.SnapWorldPos(gridSystem.GridToWorldPos(cell)))) RevertOldPos(held);
        SetColliders(held, true);
        selectedButton = null;
        heldByCursor = false;
    }
}
