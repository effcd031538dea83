namespace BrawlBoard.Game;

/// <summary>What a warrior wears on its head; each level has its own.</summary>
public enum Headgear
{
    None,
    Cap,
    Bandana,
    Helmet,
    TopHat,
    Beret,
    Mohawk,
    Horns,
    Crown,
    /// <summary>A round helmet with a dark slit visor across the eyes.</summary>
    Visor,
    /// <summary>A closed great helm with a breathing grille.</summary>
    GreatHelm,
    /// <summary>A helmet with a tall crest of plume.</summary>
    Plume,
    /// <summary>A helmet ringed with spikes.</summary>
    Spikes,
    /// <summary>A broad helmet with a crescent crest.</summary>
    Crescent,
    /// <summary>A helmet with a wing on each side.</summary>
    Wings,
    /// <summary>A helmet under a floating ring.</summary>
    Halo,
    /// <summary>A tall crown with gems set in its band.</summary>
    GrandCrown,
}
