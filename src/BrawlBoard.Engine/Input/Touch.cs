using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>One finger on the screen, in pixels with the origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
