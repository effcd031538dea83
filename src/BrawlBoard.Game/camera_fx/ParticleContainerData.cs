using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>One effect type's template, folder and pool of idle effects.</summary>
/// <remarks>The scene builder sets the template and the container; <see cref="SetParData"/> makes the folder and the pool.</remarks>
[AuthoredRecord]
public sealed class ParticleContainerData
{
    public ParticleTypes parType;
    public ObjectTemplate parFX = null!;
    public Transform mainContainer = null!;
    public Transform particleParent = null!;
    public List<ParticleSystem> collectionFX = null!;

    /// <summary>Makes the type's folder object in the scene under mainContainer, and an empty pool.</summary>
    public void SetParData(Scene scene)
    {
        var folder = scene.CreateObject(parType.ToString());
        particleParent = folder.Transform;
        particleParent.SetParent(mainContainer, false);
        collectionFX = new List<ParticleSystem>();
    }
}
