using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>The scaled measures a collider's shape was built from; a change means the shape is rebuilt.</summary>
/// <param name="Center">Centre in the object's rotated frame, scaled.</param>
/// <param name="Dims">Shape measures, scaled: box size; sphere (radius, 0, 0); capsule (radius, height, 0).</param>
internal readonly record struct ShapeKey(Vector3 Center, Vector3 Dims);
