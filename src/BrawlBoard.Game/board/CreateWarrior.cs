using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The warrior purchase: each purchase places a new warrior on the first empty cell.</summary>
public sealed class CreateWarrior : UpgradesBase
{
    public int spawnMafiaInd;

    protected override void OnStart() => SetUpgradeVal();

    protected override void OnUpdate() => CheckUpgrade();

    /// <summary>The purchase button: buys and places a warrior, unless the board is full.</summary>
    public void Upgrade()
    {
        if (!GridSystem.instance.IsFreeSpace(out var cell)) return;
        Vector3 pos;
        // the price, the count and the new cell are saved together: a crash cannot keep the payment and lose the warrior
        using (Prefs.Batch())
        {
            if (!Purchase()) return;
            pos = SpawnWarrior(cell, spawnMafiaInd);
        }
        ParticleSpawner.instance.SpawnFX(ParticleTypes.MergeFX, pos);
        Sound.Play("purchase");
    }

    /// <summary>Places a new warrior of template playerInd on the cell; returns its world position.</summary>
    public Vector3 SpawnWarrior(GridIndex gridInd, int playerInd)
    {
        var mm = MergeManager.instance;
        var clone = LiveScene.Instantiate(mm.allWarriors[playerInd]);
        var ac = clone.GetRequiredComponent<AttackController>();
        mm.AddWarrior(ac);
        var grid = GridSystem.instance;
        clone.Transform.Position = grid.SnapWorldPos(grid.GridToWorldPos(gridInd));
        mm.SetGridOccupied(ac, clone.Transform.Position, true, false);
        return clone.Transform.Position;
    }
}
