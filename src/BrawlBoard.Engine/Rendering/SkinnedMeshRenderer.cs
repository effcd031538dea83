using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>One rigid piece of a body: a shape carried by a bone, with its own material.</summary>
public readonly record struct BodyPart(int Bone, Mesh Mesh, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale, int Material);

/// <summary>A body drawn as pieces that follow their bones; one material per piece, owned by this renderer.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The bones the pieces follow.</summary>
    public Transform[] Bones = Array.Empty<Transform>();
    /// <summary>The pieces.</summary>
    public BodyPart[] Parts = Array.Empty<BodyPart>();

    /// <summary>World matrix of a piece (row-vector convention).</summary>
    public Matrix4x4 PartMatrix(in BodyPart part) =>
        Matrix4x4.CreateScale(part.LocalScale) * Matrix4x4.CreateFromQuaternion(part.LocalRotation)
        * Matrix4x4.CreateTranslation(part.LocalPosition) * Bones[part.Bone].LocalToWorldMatrix;
}
