/*
 * Builds the headgear of a figure out of simple meshes attached to the head. Hat picks the pieces
 * for one Headgear value; several helmets start from the shell made by Dome, and both crowns come
 * from Crown, so a change to either helper shows in each design that uses it. Offsets are local to
 * the head, with y up and +z at the face. Colours come from the team's look, the palette's accent
 * and the shared Plate and Gold.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class FigureBuilder
{
    /// <summary>
    /// A positive angle tips the top of a piece towards -x, a negative one towards +x. Pieces on
    /// the left therefore take a positive tilt to lean outwards, and those on the right a negative
    /// one.
    /// </summary>
    static Quaternion TiltZ(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    /// <summary>
    /// Adds one design and removes nothing, so call it once per head. A value without a case leaves
    /// the head bare.
    /// </summary>
    static void Hat(Builder b, Transform head, Headgear headgear)
    {
        var look = b.palette.Team;
        switch (headgear)
        {
            case Headgear.Cap:
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.33f, 0), new Vector3(0.38f, 0.1f, 0.38f), look.trim);
                b.Box(head, new Vector3(0, 0.3f, 0.17f), new Vector3(0.3f, 0.03f, 0.16f), look.trim);
                break;
            case Headgear.Bandana:
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.27f, 0), new Vector3(0.38f, 0.07f, 0.38f), look.trim);
                // The knot at the back: it reaches z -0.24, past the band's radius of 0.19.
                b.Box(head, new Vector3(0, 0.26f, -0.2f), new Vector3(0.1f, 0.1f, 0.08f), look.trim);
                break;
            case Headgear.Helmet:
                Dome(b, head, look.trim);
                b.Box(head, new Vector3(0, 0.2f, 0.2f), new Vector3(0.3f, 0.04f, 0.04f), look.dark);
                break;
            case Headgear.TopHat:
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.3f, 0.3f), look.dark);
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.03f, 0.5f), look.dark);
                // The ribbon rests on the brim, whose top is at 0.32 + 0.015 = 0.335, and is 0.31
                // wide against the crown's 0.3; at equal width the two surfaces would coincide.
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.31f, 0.05f, 0.31f), look.trim);
                break;
            case Headgear.Beret:
                b.Piece(head, Mesh.Cylinder, new Vector3(0.03f, 0.33f, 0), new Vector3(0.42f, 0.08f, 0.42f), look.body);
                b.Piece(head, Mesh.Sphere, new Vector3(0.03f, 0.38f, 0), new Vector3(0.08f, 0.08f, 0.08f), look.trim);
                break;
            case Headgear.Mohawk:
                b.Box(head, new Vector3(0, 0.38f, -0.02f), new Vector3(0.07f, 0.16f, 0.34f), look.trim);
                break;
            case Headgear.Horns:
                Dome(b, head, look.dark);
                b.Piece(head, Mesh.Cone, new Vector3(-0.17f, 0.42f, 0), new Vector3(0.09f, 0.22f, 0.09f), look.trim, TiltZ(0.5f));
                b.Piece(head, Mesh.Cone, new Vector3(0.17f, 0.42f, 0), new Vector3(0.09f, 0.22f, 0.09f), look.trim, TiltZ(-0.5f));
                break;
            case Headgear.Visor:
                Dome(b, head, Plate);
                b.Box(head, new Vector3(0, 0.21f, 0.19f), new Vector3(0.32f, 0.06f, 0.05f), look.dark);
                b.Box(head, new Vector3(0, 0.42f, 0), new Vector3(0.05f, 0.05f, 0.38f), look.trim);
                break;
            case Headgear.GreatHelm:
                // closed: the helm is the face, its slit the eyes
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.42f, 0.42f, 0.42f), Plate);
                // Centred on the cylinder's top edge, 0.2 + 0.21 = 0.41, so the lower half is sunk
                // in the helm and the upper half closes it with a low dome.
                b.Piece(head, Mesh.Sphere, new Vector3(0, 0.41f, 0), new Vector3(0.42f, 0.12f, 0.42f), Plate);
                b.Box(head, new Vector3(0, 0.24f, 0.2f), new Vector3(0.3f, 0.04f, 0.04f), look.dark);
                b.Box(head, new Vector3(0, 0.12f, 0.2f), new Vector3(0.04f, 0.14f, 0.04f), look.dark);
                b.Accent(head, Mesh.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.44f, 0.04f, 0.44f));
                break;
            case Headgear.Plume:
                Dome(b, head, Plate);
                b.Box(head, new Vector3(0, 0.48f, -0.02f), new Vector3(0.06f, 0.18f, 0.34f), b.palette.Accent);
                b.Box(head, new Vector3(0, 0.36f, -0.24f), new Vector3(0.06f, 0.26f, 0.08f), b.palette.Accent);
                break;
            case Headgear.Spikes:
                Dome(b, head, look.dark);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5;
                    // The axis is horizontal and at right angles to the spike's direction from the
                    // centre, so each spike leans outwards by 0.6 radians. For i = 0 the spike
                    // sits at the front, z 0.15, and turns about +x, which tips it towards +z.
                    // Position and axis must use the same angle.
                    var tilt = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)), 0.6f);
                    b.Piece(head, Mesh.Cone, new Vector3(MathF.Sin(a) * 0.15f, 0.38f, MathF.Cos(a) * 0.15f),
                            new Vector3(0.07f, 0.16f, 0.07f), Plate, tilt);
                }
                b.Accent(head, Mesh.Cone, new Vector3(0, 0.47f, 0), new Vector3(0.08f, 0.2f, 0.08f));
                break;
            case Headgear.Crescent:
                Dome(b, head, look.dark);
                b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.24f, -0.02f), new Vector3(0.58f, 0.03f, 0.56f), look.dark);
                b.Accent(head, Mesh.Cube, new Vector3(-0.1f, 0.47f, 0.17f), new Vector3(0.04f, 0.26f, 0.03f), TiltZ(0.55f));
                b.Accent(head, Mesh.Cube, new Vector3(0.1f, 0.47f, 0.17f), new Vector3(0.04f, 0.26f, 0.03f), TiltZ(-0.55f));
                b.Accent(head, Mesh.Sphere, new Vector3(0, 0.36f, 0.2f), new Vector3(0.08f, 0.08f, 0.04f));
                break;
            case Headgear.Wings:
                Dome(b, head, Plate);
                // Side -1 is the left wing and 1 the right, with three feathers each. From f = 0
                // to 2 a feather sits further out, higher and further back, shrinks from 0.22 to
                // 0.14 and leans from 0.5 to 1 radian; the negated side makes both wings lean
                // outwards.
                for (int side = -1; side <= 1; side += 2)
                    for (int f = 0; f < 3; f++)
                        b.Accent(head, Mesh.Cube, new Vector3(side * (0.22f + 0.03f * f), 0.34f + 0.05f * f, -0.04f * f),
                                 new Vector3(0.03f, 0.22f - 0.04f * f, 0.09f), TiltZ(-side * (0.5f + 0.25f * f)));
                break;
            case Headgear.Halo:
                Dome(b, head, Plate);
                for (int i = 0; i < 10; i++)
                {
                    // Ten beads 36 degrees apart on a circle of radius 0.2. At y 0.6 they float
                    // clear of the dome, whose top is at 0.27 + 0.15 = 0.42.
                    float a = i * MathF.Tau / 10;
                    b.Accent(head, Mesh.Sphere, new Vector3(MathF.Sin(a) * 0.2f, 0.6f, MathF.Cos(a) * 0.2f), new Vector3(0.07f, 0.07f, 0.07f));
                }
                break;
            case Headgear.Crown:
                Crown(b, head, 0.12f, 5, 0.12f);
                break;
            case Headgear.GrandCrown:
                Crown(b, head, 0.18f, 7, 0.18f);
                // The jewel sits on the front of the band, at its radius of 0.34 / 2 = 0.17. The
                // null fills the place of the rotation so that the last argument can be given.
                b.Piece(head, Mesh.Sphere, new Vector3(0, 0.36f, 0.17f), new Vector3(0.08f, 0.08f, 0.04f), new Rgba(0.9f, 0.12f, 0.25f, 1), null, 0.6f);
                b.Accent(head, Mesh.Sphere, new Vector3(0, 0.64f, 0), new Vector3(0.1f, 0.1f, 0.1f));
                break;
        }
    }

    /// <summary>A round helmet shell over the top of the head.</summary>
    static void Dome(Builder b, Transform head, Rgba colour) =>
        b.Piece(head, Mesh.Sphere, new Vector3(0, 0.27f, -0.01f), new Vector3(0.42f, 0.3f, 0.42f), colour);

    /// <summary>
    /// Stacks a ring of points on a band whose bottom is fixed at y 0.3, so a taller band grows
    /// upwards. Meshes are placed by their centres, hence the half heights: band 0.12 and
    /// pointHeight 0.12 put the band's centre at 0.36, its top at 0.42 and the tips at 0.54.
    /// </summary>
    static void Crown(Builder b, Transform head, float band, int points, float pointHeight)
    {
        float top = 0.3f + band;
        b.Piece(head, Mesh.Cylinder, new Vector3(0, 0.3f + band * 0.5f, 0), new Vector3(0.34f, band, 0.34f), Gold);
        for (int i = 0; i < points; i++)
        {
            // Spaces the points evenly, starting with one at the front: 5 points stand 72 degrees
            // apart. With points 0 the loop does not run, so there is no division by zero and the
            // band stays plain.
            float a = i * MathF.Tau / points;
            b.Piece(head, Mesh.Cone, new Vector3(MathF.Sin(a) * 0.14f, top + pointHeight * 0.5f, MathF.Cos(a) * 0.14f),
                    new Vector3(0.07f, pointHeight, 0.07f), Gold);
        }
    }
}
