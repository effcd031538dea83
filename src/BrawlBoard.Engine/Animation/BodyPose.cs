using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A pose of the animated bones as offsets from their rest pose: one rotation each, and the hips' lift.</summary>
internal sealed class BodyPose
{
    /// <summary>Number of animated bones.</summary>
    public const int BoneCount = 7;
    /// <summary>Bone indices.</summary>
    public const int Hips = 0, Torso = 1, Head = 2, ArmL = 3, ArmR = 4, LegL = 5, LegR = 6;

    /// <summary>Names of the bones under the animator's object, by index.</summary>
    public static readonly string[] BoneNames = ["Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    /// <summary>Local rotation offsets, applied in each bone's rest frame.</summary>
    public readonly Quaternion[] rotations = new Quaternion[BoneCount];
    /// <summary>Height of the hips above their rest height.</summary>
    public float lift;

    /// <summary>Creates the rest pose.</summary>
    public BodyPose() => Reset();

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        for (int i = 0; i < BoneCount; i++) rotations[i] = Quaternion.Identity;
        lift = 0f;
    }

    /// <summary>Sets a bone's offset from Euler angles in degrees.</summary>
    public void Set(int bone, float x, float y, float z) => rotations[bone] = Rotations.Euler(x, y, z);

    /// <summary>Copies another pose.</summary>
    public void CopyFrom(BodyPose other)
    {
        Array.Copy(other.rotations, rotations, BoneCount);
        lift = other.lift;
    }

    /// <summary>This pose becomes the blend from a to b at t in [0, 1].</summary>
    public void Blend(BodyPose a, BodyPose b, float t)
    {
        for (int i = 0; i < BoneCount; i++) rotations[i] = Rotations.Slerp(a.rotations[i], b.rotations[i], t);
        lift = Mathx.Blend(a.lift, b.lift, Mathx.Clamp01(t));
    }
}
