using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A pose of a rig's bones as offsets from their rest pose: one rotation a bone, and the first bone's lift.</summary>
public sealed class BonePose
{
    /// <summary>Local rotation offsets by bone index, applied in each bone's rest frame.</summary>
    public readonly Quaternion[] rotations;
    /// <summary>Height of the first bone (the root of the posed body) above its rest height.</summary>
    public float lift;

    /// <summary>Creates the rest pose of a rig of that many bones.</summary>
    public BonePose(int boneCount)
    {
        rotations = new Quaternion[boneCount];
        Reset();
    }

    /// <summary>Number of bones posed.</summary>
    public int BoneCount => rotations.Length;

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        for (int i = 0; i < rotations.Length; i++) rotations[i] = Quaternion.Identity;
        lift = 0f;
    }

    /// <summary>Sets a bone's offset from Euler angles in degrees (see <see cref="Rotations.Euler"/>).</summary>
    public void Set(int bone, float x, float y, float z) => rotations[bone] = Rotations.Euler(x, y, z);

    /// <summary>Copies another pose of the same rig.</summary>
    public void CopyFrom(BonePose other)
    {
        Array.Copy(other.rotations, rotations, rotations.Length);
        lift = other.lift;
    }

    /// <summary>This pose becomes the blend from a to b at t, clamped to [0, 1].</summary>
    public void Blend(BonePose a, BonePose b, float t)
    {
        for (int i = 0; i < rotations.Length; i++) rotations[i] = Rotations.Slerp(a.rotations[i], b.rotations[i], t);
        lift = Mathx.Blend(a.lift, b.lift, Mathx.Clamp01(t));
    }
}
