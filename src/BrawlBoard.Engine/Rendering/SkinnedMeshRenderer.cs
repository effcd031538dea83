using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>One rigid piece of a body: a shape carried by a bone, with its own material.</summary>
public readonly record struct BodyPart(int bone, Mesh mesh, Vector3 localPosition, Quaternion localRotation, Vector3 localScale, int material);

/// <summary>A body drawn as pieces that follow their bones; one material per piece, owned by this renderer.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The bones the pieces follow.</summary>
    public Transform[] bones = Array.Empty<Transform>();
    /// <summary>The pieces.</summary>
    public BodyPart[] parts = Array.Empty<BodyPart>();

    /// <summary>World matrix of a piece (row-vector convention).</summary>
    public Matrix4x4 PartMatrix(in BodyPart part) =>
        Matrix4x4.CreateScale(part.localScale) * Matrix4x4.CreateFromQuaternion(part.localRotation)
        * Matrix4x4.CreateTranslation(part.localPosition) * bones[part.bone].localToWorldMatrix;
}
