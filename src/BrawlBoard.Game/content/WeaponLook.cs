namespace BrawlBoard.Game;

/// <summary>What a warrior carries in its right hand, for the look of its body.</summary>
public enum WeaponLook
{
    None,
    Stick,
    Bat,
    Pistol,
    Rifle,
    Launcher,
    /// <summary>A handle with a broad head on one side.</summary>
    Axe,
    /// <summary>A double-barrelled gun.</summary>
    Shotgun,
    /// <summary>A long handle with a heavy block on the end.</summary>
    Hammer,
    /// <summary>A gun of four barrels round a drum.</summary>
    Minigun,
    /// <summary>Two launcher tubes side by side.</summary>
    TwinLauncher,
    /// <summary>A long shaft with a pointed head.</summary>
    Spear,
    /// <summary>A stubby gun with rings along its barrel.</summary>
    Blaster,
    /// <summary>A wide launcher tube with fins.</summary>
    HeavyLauncher,
    /// <summary>A broad blade with a cross guard.</summary>
    Sword,
    /// <summary>A long gun of two rails round a glowing core.</summary>
    Railgun,
}
