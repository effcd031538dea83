using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A pose of a rig's bones as offsets from their rest pose: one rotation a bone, and the first bone's lift.</summary>
public sealed class BonePose
{
    /// <summary>Local rotation offsets by bone index, applied in each bone's rest frame.</summary>
    public readonly Quaternion[] Rotations;
    /// <summary>Height of the first bone (the root of the posed body) above its rest height.</summary>
    public float Lift;

    /// <summary>Creates the rest pose of a rig of that many bones.</summary>
    public BonePose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Reset();
    }

    /// <summary>Number of bones posed.</summary>
    public int BoneCount => Rotations.Length;

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        for (int i = 0; i < Rotations.Length; i++) Rotations[i] = Quaternion.Identity;
        Lift = 0f;
    }

    /// <summary>Sets a bone's offset from Euler angles in degrees (see <see cref="Rotations.Euler"/>).</summary>
    public void Set(int bone, float x, float y, float z) => Rotations[bone] = BrawlBoard.Engine.Rotations.Euler(x, y, z);

    /// <summary>Copies another pose of the same rig.</summary>
    public void CopyFrom(BonePose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Lift = other.Lift;
    }

    /// <summary>This pose becomes the blend from a to b at t, clamped to [0, 1].</summary>
    public void Blend(BonePose a, BonePose b, float t)
    {
        for (int i = 0; i < Rotations.Length; i++) Rotations[i] = BrawlBoard.Engine.Rotations.Slerp(a.Rotations[i], b.Rotations[i], t);
        Lift = Mathx.Blend(a.Lift, b.Lift, Mathx.Clamp01(t));
    }
}
