/*
 * Dresses a figure in armour by testing each flag of ArmourPieces on its own, so any combination
 * can be worn and no flags add nothing. Offsets are local to the bone passed in: +z is the
 * figure's front, and the limbs run down along negative y. Pieces are only added, so a second call
 * on the same bones would double them.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class FigureBuilder
{
    /// <summary>Adds the armour pieces worn over the clothes; every piece rides the bone it covers.</summary>
    static void Armour(Builder b, ArmourPieces armour, Transform torso, Transform armL, Transform armR, Transform legL, Transform legR)
    {
        var team = b.palette.Team;
        if (armour.HasFlag(ArmourPieces.Belt))
        {
            b.Box(torso, new Vector3(0, 0.06f, 0), new Vector3(0.58f, 0.09f, 0.34f), Leather);
            // The buckle reaches z 0.175 + 0.01 = 0.185 and the belt 0.34 / 2 = 0.17, so it stands
            // 0.015 proud; a belt made deeper by more than that would hide it.
            b.Accent(torso, Mesh.Cube, new Vector3(0, 0.06f, 0.175f), new Vector3(0.11f, 0.08f, 0.02f));
        }
        if (armour.HasFlag(ArmourPieces.ChestPlate))
        {
            b.Box(torso, new Vector3(0, 0.37f, 0.16f), new Vector3(0.46f, 0.36f, 0.05f), Plate);
            b.Box(torso, new Vector3(0, 0.37f, -0.16f), new Vector3(0.46f, 0.36f, 0.04f), Plate);
            b.Accent(torso, Mesh.Sphere, new Vector3(0, 0.4f, 0.19f), new Vector3(0.12f, 0.12f, 0.04f));
        }
        if (armour.HasFlag(ArmourPieces.ShoulderPads))
        {
            foreach (var arm in new[] { armL, armR })
            {
                // Mirrors the small sideways offset: x is -0.02 on armL and 0.02 on armR.
                float side = arm == armL ? -1 : 1;
                b.Piece(arm, Mesh.Sphere, new Vector3(side * 0.02f, 0.01f, 0), new Vector3(0.28f, 0.18f, 0.28f), Plate);
                b.Accent(arm, Mesh.Cylinder, new Vector3(side * 0.02f, -0.05f, 0), new Vector3(0.29f, 0.03f, 0.29f));
            }
        }
        if (armour.HasFlag(ArmourPieces.Guards))
        {
            foreach (var arm in new[] { armL, armR })
                b.Box(arm, new Vector3(0, -0.38f, 0), new Vector3(0.19f, 0.16f, 0.21f), Plate);
            foreach (var leg in new[] { legL, legR })
            {
                b.Box(leg, new Vector3(0, -0.46f, 0.02f), new Vector3(0.22f, 0.22f, 0.24f), Plate);
                // Centred on the guard's front face, z 0.02 + 0.12 = 0.14, so half its depth
                // shows. It straddles the guard's top edge at y -0.46 + 0.11 = -0.35.
                b.Accent(leg, Mesh.Cube, new Vector3(0, -0.36f, 0.14f), new Vector3(0.12f, 0.04f, 0.02f));
            }
        }
        if (armour.HasFlag(ArmourPieces.Cape))
        {
            // hangs from the shoulders down the back, flaring away from the legs
            var drape = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.14f);
            b.Piece(torso, Mesh.Cube, new Vector3(0, 0.2f, -0.22f), new Vector3(0.56f, 0.86f, 0.03f), b.palette.Accent, drape);
            b.Box(torso, new Vector3(0, 0.6f, -0.17f), new Vector3(0.6f, 0.06f, 0.08f), team.dark);
        }
    }
}
