using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class MergeManager
{
    /// <summary>How far every board ray cast reaches.</summary>
    public const float RayLength = 100f;

    readonly List<Collider> colliderBuffer = new();
    // the ground height of the held warrior's shadow before it was lifted
    float heldShadowGroundY;

    /// <summary>Raised after a merge with the new warrior.</summary>
    public static event Action<AttackController>? Merged;

    protected override void OnUpdate()
    {
        if (AttackManager.instance.gameStates == GameStates.Merge) WarriorMovement();
        else PutBackHeld();
    }

    /// <summary>Puts a warrior still held back on its cell, as a drop that misses would: on the ground, colliders on, "Fly" off.</summary>
    /// <remarks>The board takes input only in the merge phase, so a warrior held when the phase ends could never be
    /// dropped: it would float through the battle out of everyone's reach. Nothing is saved; the warrior never left its cell.</remarks>
    public void PutBackHeld()
    {
        heldByCursor = false;
        if (selectedButton == null) return;
        if (selectedButton.Exists())
        {
            RevertOldPos(selectedButton);
            SetColliders(selectedButton, true);
        }
        selectedButton = null;
    }

    // false in a scene without a main camera, where the pointer aims at nothing on the board
    static bool ViewRay(out Ray ray)
    {
        var camera = Camera.Main;
        ray = camera != null ? camera.ScreenPointToRay(Input.MousePosition) : default;
        return camera != null;
    }

    void WarriorMovement()
    {
        // a warrior the cursor holds is the cursor's: a press of the pointer puts it back, then acts as ever
        if (heldByCursor)
        {
            if (!Input.GetMouseButtonDown(0)) return;
            PutBackHeld();
        }
        if (Input.GetMouseButtonDown(0))
        {
            // a press while one is still held means its release was lost (to a pause): it goes back to its cell first
            PutBackHeld();
            if (!ViewRay(out var ray) || !Physics.Raycast(ray, RayLength, warriorLayer, out var hit)) return;
            var ac = hit.SceneObject?.GetComponent<AttackController>();
            if (ac == null) return;
            SelectWarrior(hit.Point, ac);
        }
        else if (Input.GetMouseButtonUp(0) && selectedButton != null) Release(selectedButton);
        else if (Input.GetMouseButton(0) && selectedButton != null) Hold(selectedButton);
    }

    void Release(AttackController held)
    {
        // the drop is taken where the pointer was in the last frame the button was held
        if (selMove && Physics.Raycast(mouseRay, RayLength, boardLayer, out var hit) && Drop(held, gridSystem.SnapWorldPos(hit.Point))) { }
        else RevertOldPos(held);
        SetColliders(held, true);
        selectedButton = null;
    }

    bool Drop(AttackController held, Vector3 pos)
    {
        // a snapped cell off the board counts as a miss
        if (!gridSystem.Contains(gridSystem.GridPos(pos))) return false;
        // a move or a merge rewrites several cells: they are saved together, so a crash cannot lose a warrior
        using var batch = Prefs.Batch();
        if (IsButtonFreeSpace(held, pos))
        {
            held.Transform.Position = pos;
            SetGridOccupied(held, prevSelPos, false, false);
            SetGridOccupied(held, pos, true, false);
            held.GetRequiredComponent<Animator>().SetBool("Fly", false);
            CastShadowDown(held);
            return true;
        }
        if (IsMergeable(held, pos, out var target))
        {
            Merge(held, target);
            return true;
        }
        return false;
    }

    void Hold(AttackController held)
    {
        if (!ViewRay(out var ray)) return;
        mouseRay = ray;
        if (!Physics.Raycast(mouseRay, RayLength, groundLayer, out var hit)) return;
        initialGroundPos.Y = hit.Point.Y;
        if (Vector3.Distance(initialGroundPos, hit.Point) > 1) selMove = true;
        else if (!selMove) return;
        held.Transform.Position = hit.Point - mouseRay.Direction * buttonLiftDis;
        // held up along the view ray, the warrior is seen over the ground point under the pointer: its shadow lies
        // there too, on the spot it would land on, not straight below it nearer the camera
        var shadow = held.GetComponent<BlobShadow>();
        if (shadow != null)
        {
            shadow.CastAlong = mouseRay.Direction;
            shadow.GroundY = hit.Point.Y;
        }
    }

    void SelectWarrior(Vector3 groundPoint, AttackController attackController)
    {
        selectedButton = attackController;
        prevSelPos = attackController.Transform.Position;
        initialGroundPos = groundPoint;
        selMove = false;
        heldShadowGroundY = attackController.GetComponent<BlobShadow>()?.GroundY ?? 0f;
        SetColliders(attackController, false);
        attackController.GetRequiredComponent<Animator>().SetBool("Fly", true);
    }

    void RevertOldPos(AttackController held)
    {
        held.Transform.Position = prevSelPos;
        held.GetRequiredComponent<Animator>().SetBool("Fly", false);
        CastShadowDown(held);
    }

    /// <summary>A warrior back on the board casts its shadow straight down again, onto the ground it stood on.</summary>
    void CastShadowDown(AttackController warrior)
    {
        var shadow = warrior.GetComponent<BlobShadow>();
        if (shadow == null) return;
        shadow.CastAlong = BlobShadow.Down;
        shadow.GroundY = heldShadowGroundY;
    }

    bool IsButtonFreeSpace(AttackController attackCon, Vector3 selPos) => gridSystem.IsEmpty(gridSystem.GridPos(selPos));

    // the player's warrior of the same level standing on the cell at selPos, which the held one merges with
    bool IsMergeable(AttackController selWarrior, Vector3 selPos, [NotNullWhen(true)] out AttackController? other)
    {
        other = null;
        var gridInd = gridSystem.GridPos(selPos);
        if (selWarrior.playerLvl == allWarriors.Length) return false;
        if (gridSystem.IsEmpty(gridInd)) return false;
        other = gridSystem.cellOccupied[gridInd]?.GetComponent<AttackController>();
        if (other == null || other == selWarrior || !other.isPlayer) return false;
        return selWarrior.playerLvl == other.playerLvl;
    }

    void Merge(AttackController attackCon, AttackController target)
    {
        Vector3 p = target.Transform.Position;
        var clone = LiveScene.Instantiate(allWarriors[attackCon.playerLvl]);
        SetGridOccupied(attackCon, prevSelPos, false, false);
        SetGridOccupied(target, target.Transform.Position, false, false);
        RemoveWarrior(target);
        RemoveWarrior(attackCon);
        var cloneCon = clone.GetRequiredComponent<AttackController>();
        AddWarrior(cloneCon);
        clone.Transform.Position = p;
        SetGridOccupied(cloneCon, clone.Transform.Position, true, false);
        ParticleSpawner.instance.SpawnFX(ParticleTypes.MergeFX, p + new Vector3(0, 1, 0));
        Sound.Play("merge");
        Merged?.Invoke(cloneCon);
    }

    void SetColliders(AttackController warrior, bool isActive)
    {
        colliderBuffer.Clear();
        warrior.SceneObject.GetComponents(colliderBuffer);
        foreach (var c in colliderBuffer) c.Enabled = isActive;
    }
}
