using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>One effect type's template, folder and pool of idle effects.</summary>
[AuthoredRecord]
public sealed class ParticleContainerData
{
    public ParticleTypes parType;
    public ObjectTemplate parFX;
    public Transform mainContainer;
    public Transform particleParent;
    public List<ParticleSystem> collectionFX;

    /// <summary>Makes the type's folder object under mainContainer and an empty pool.</summary>
    public void SetParData()
    {
        var folder = Scene.Current.CreateObject(parType.ToString());
        particleParent = folder.Transform;
        particleParent.SetParent(mainContainer, false);
        collectionFX = new List<ParticleSystem>();
    }
}
