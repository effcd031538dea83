using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>One finger on the screen, in pixels with the origin bottom-left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
