namespace BrawlBoard.Game;

/// <summary>The pooled one-shot effects.</summary>
public enum ParticleTypes
{
    RocketFX = 0,
    BulletHitFX = 1,
    MergeFX = 2,
}
