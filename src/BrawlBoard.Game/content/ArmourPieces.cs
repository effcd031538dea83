namespace BrawlBoard.Game;

/// <summary>The armour a warrior wears over its clothes; a level may wear several.</summary>
[Flags]
public enum ArmourPieces
{
    None = 0,
    /// <summary>A belt with a buckle at the waist.</summary>
    Belt = 1,
    /// <summary>A pad on each shoulder.</summary>
    ShoulderPads = 2,
    /// <summary>A plate over the chest.</summary>
    ChestPlate = 4,
    /// <summary>A cape hanging down the back.</summary>
    Cape = 8,
    /// <summary>Plates round the forearms and shins.</summary>
    Guards = 16,
}
