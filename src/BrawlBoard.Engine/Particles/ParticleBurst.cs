namespace BrawlBoard.Engine;

/// <summary>A number of particles emitted at once, at a time after the play starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
