/*
 * Models what a figure holds, as a few coloured boxes, cylinders and cones fixed to one arm bone.
 * Build calls Weapon once, after the right arm's bone exists and before Finish copies the
 * collected pieces into the renderer. The WeaponLook picks one recipe, which adds its parts
 * through Box, Piece and Accent on the shared Builder. Guns and launchers end with a call to
 * Muzzle, which stores the firing point on the Figure, while hand weapons leave it null.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class FigureBuilder
{
    /// <summary>
    /// The arm must be a bone made by this same builder, because Piece stores its index in the bone
    /// list. Positions are centres and +z is forward, so the stick, centred 0.3 ahead of the hand
    /// and 0.75 long, reaches from 0.075 behind it to 0.675 in front. A look without a case adds no
    /// piece and leaves the muzzle null.
    /// </summary>
    static void Weapon(Builder b, Transform arm, WeaponLook weapon)
    {
        // The arm box hangs from its joint at 0 down to -0.56, so this point sits 0.02 above its
        // lower end. Pieces and muzzles are offsets from it, so moving it shifts the whole weapon.
        var hand = new Vector3(0, -0.54f, 0.06f);
        var look = b.palette.Team;
        switch (weapon)
        {
            case WeaponLook.Stick:
                b.Box(arm, hand + new Vector3(0, 0, 0.3f), new Vector3(0.06f, 0.06f, 0.75f), Wood);
                break;
            case WeaponLook.Bat:
                b.Box(arm, hand + new Vector3(0, 0, 0.22f), new Vector3(0.07f, 0.07f, 0.45f), Wood);
                // The thick end starts at 0.58 - 0.16 = 0.42 and the handle stops at 0.445, so the
                // two overlap and show no gap.
                b.Box(arm, hand + new Vector3(0, 0, 0.58f), new Vector3(0.12f, 0.12f, 0.32f), look.trim);
                break;
            case WeaponLook.Axe:
                b.Box(arm, hand + new Vector3(0, 0, 0.3f), new Vector3(0.06f, 0.06f, 0.72f), Wood);
                b.Box(arm, hand + new Vector3(0, 0.1f, 0.56f), new Vector3(0.04f, 0.24f, 0.2f), Plate);
                // The edge spans 0.65 to 0.69 while the head ends at 0.66, so it is rooted in the
                // metal but still sticks out in front.
                b.Accent(arm, Mesh.Cube, hand + new Vector3(0, 0.12f, 0.67f), new Vector3(0.05f, 0.28f, 0.04f));
                break;
            case WeaponLook.Hammer:
                b.Box(arm, hand + new Vector3(0, 0, 0.34f), new Vector3(0.07f, 0.07f, 0.8f), Wood);
                b.Box(arm, hand + new Vector3(0, 0, 0.74f), new Vector3(0.2f, 0.34f, 0.2f), Plate);
                // At 0.22 across, the band stands 0.01 proud of the 0.2 wide head on both sides;
                // at the head's own width its faces would coincide with the head's.
                b.Accent(arm, Mesh.Cube, hand + new Vector3(0, 0, 0.74f), new Vector3(0.22f, 0.06f, 0.22f));
                break;
            case WeaponLook.Spear:
                b.Box(arm, hand + new Vector3(0, 0, 0.36f), new Vector3(0.05f, 0.05f, 1.2f), Wood);
                // AlongZ swings the mesh's y axis onto z, so the second size number, 0.26, is the
                // length along the arm and the other two are the thickness. The same holds for the
                // cylinders below.
                b.Accent(arm, Mesh.Cone, hand + new Vector3(0, 0, 1.06f), new Vector3(0.11f, 0.26f, 0.11f), AlongZ);
                b.Box(arm, hand + new Vector3(0, 0, 0.9f), new Vector3(0.1f, 0.05f, 0.05f), Plate);
                break;
            case WeaponLook.Sword:
                b.Box(arm, hand + new Vector3(0, 0, 0.02f), new Vector3(0.05f, 0.05f, 0.18f), look.dark);
                b.Accent(arm, Mesh.Cube, hand + new Vector3(0, 0, 0.12f), new Vector3(0.32f, 0.05f, 0.05f));
                // Piece is called directly because Box takes no glow and Accent would replace the
                // metal colour. The null keeps the blade unrotated.
                b.Piece(arm, Mesh.Cube, hand + new Vector3(0, 0, 0.56f), new Vector3(0.04f, 0.13f, 0.82f), Plate, null, b.palette.Glow);
                break;
            case WeaponLook.Pistol:
                b.Box(arm, hand + new Vector3(0, 0.02f, 0.14f), new Vector3(0.08f, 0.1f, 0.26f), Steel);
                Muzzle(b, arm, hand + new Vector3(0, 0.02f, 0.3f));
                break;
            case WeaponLook.Rifle:
                b.Box(arm, hand + new Vector3(0, 0.02f, 0.22f), new Vector3(0.09f, 0.12f, 0.5f), Steel);
                b.Box(arm, hand + new Vector3(0, -0.06f, 0.02f), new Vector3(0.07f, 0.14f, 0.08f), Wood);
                Muzzle(b, arm, hand + new Vector3(0, 0.02f, 0.5f));
                break;
            case WeaponLook.Shotgun:
                b.Box(arm, hand + new Vector3(-0.03f, 0.03f, 0.28f), new Vector3(0.05f, 0.05f, 0.56f), Steel);
                b.Box(arm, hand + new Vector3(0.03f, 0.03f, 0.28f), new Vector3(0.05f, 0.05f, 0.56f), Steel);
                b.Box(arm, hand + new Vector3(0, -0.02f, 0.0f), new Vector3(0.09f, 0.13f, 0.22f), Wood);
                // A figure keeps a single muzzle, so the point lies midway between the barrels, at
                // their front end: 0.28 + 0.28 = 0.56.
                Muzzle(b, arm, hand + new Vector3(0, 0.03f, 0.56f));
                break;
            case WeaponLook.Minigun:
                b.Piece(arm, Mesh.Cylinder, hand + new Vector3(0, 0.03f, 0.1f), new Vector3(0.2f, 0.28f, 0.2f), look.dark, AlongZ);
                for (int i = 0; i < 4; i++)
                {
                    // The quarter turn steps start at 45 degrees, which puts the barrels in a
                    // square. The first lies about 0.039 to the side of the axis and as much above
                    // it, since cos 45° * 0.055 = 0.039.
                    float a = i * MathF.Tau / 4 + MathF.PI / 4;
                    b.Box(arm, hand + new Vector3(MathF.Cos(a) * 0.055f, 0.03f + MathF.Sin(a) * 0.055f, 0.42f), new Vector3(0.04f, 0.04f, 0.5f), Steel);
                }
                b.Accent(arm, Mesh.Cylinder, hand + new Vector3(0, 0.03f, 0.6f), new Vector3(0.17f, 0.03f, 0.17f), AlongZ);
                Muzzle(b, arm, hand + new Vector3(0, 0.03f, 0.68f));
                break;
            case WeaponLook.Blaster:
                b.Box(arm, hand + new Vector3(0, 0.02f, 0.12f), new Vector3(0.12f, 0.16f, 0.32f), look.dark);
                b.Piece(arm, Mesh.Cylinder, hand + new Vector3(0, 0.04f, 0.42f), new Vector3(0.08f, 0.32f, 0.08f), Steel, AlongZ);
                b.Accent(arm, Mesh.Cylinder, hand + new Vector3(0, 0.04f, 0.36f), new Vector3(0.15f, 0.03f, 0.15f), AlongZ);
                b.Accent(arm, Mesh.Cylinder, hand + new Vector3(0, 0.04f, 0.48f), new Vector3(0.15f, 0.03f, 0.15f), AlongZ);
                Muzzle(b, arm, hand + new Vector3(0, 0.04f, 0.6f));
                break;
            case WeaponLook.Railgun:
                b.Box(arm, hand + new Vector3(0, -0.02f, 0.0f), new Vector3(0.1f, 0.14f, 0.24f), look.dark);
                b.Box(arm, hand + new Vector3(-0.05f, 0.04f, 0.4f), new Vector3(0.03f, 0.07f, 0.82f), Plate);
                b.Box(arm, hand + new Vector3(0.05f, 0.04f, 0.4f), new Vector3(0.03f, 0.07f, 0.82f), Plate);
                // The rails' inner faces are 0.035 from the middle and this core reaches only
                // 0.025, so it shows in the slot between them.
                b.Accent(arm, Mesh.Cylinder, hand + new Vector3(0, 0.04f, 0.38f), new Vector3(0.05f, 0.72f, 0.05f), AlongZ);
                Muzzle(b, arm, hand + new Vector3(0, 0.04f, 0.8f));
                break;
            case WeaponLook.Launcher:
                b.Piece(arm, Mesh.Cylinder, hand + new Vector3(0, 0.08f, 0.2f), new Vector3(0.2f, 0.7f, 0.2f), look.dark, AlongZ);
                b.Box(arm, hand + new Vector3(0, 0.08f, 0.56f), new Vector3(0.24f, 0.24f, 0.06f), look.trim);
                Muzzle(b, arm, hand + new Vector3(0, 0.08f, 0.6f));
                break;
            case WeaponLook.TwinLauncher:
                // The step of 2 visits only -1 and 1, giving mirrored tubes at x -0.1 and 0.1.
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Piece(arm, Mesh.Cylinder, hand + new Vector3(side * 0.1f, 0.08f, 0.2f), new Vector3(0.16f, 0.7f, 0.16f), look.dark, AlongZ);
                    b.Accent(arm, Mesh.Cylinder, hand + new Vector3(side * 0.1f, 0.08f, 0.54f), new Vector3(0.19f, 0.05f, 0.19f), AlongZ);
                }
                b.Box(arm, hand + new Vector3(0, 0.08f, 0.1f), new Vector3(0.12f, 0.1f, 0.2f), Steel);
                // Called once, outside the loop: a call per tube would add two muzzle objects, and
                // the figure would keep only the last.
                Muzzle(b, arm, hand + new Vector3(0, 0.08f, 0.6f));
                break;
            case WeaponLook.HeavyLauncher:
                b.Piece(arm, Mesh.Cylinder, hand + new Vector3(0, 0.1f, 0.22f), new Vector3(0.28f, 0.86f, 0.28f), look.dark, AlongZ);
                b.Accent(arm, Mesh.Cylinder, hand + new Vector3(0, 0.1f, 0.64f), new Vector3(0.34f, 0.07f, 0.34f), AlongZ);
                // Three fins at the rear, one on top and one on each side, centred 0.14 behind the
                // hand.
                b.Box(arm, hand + new Vector3(0, 0.28f, -0.14f), new Vector3(0.04f, 0.14f, 0.16f), Plate);
                b.Box(arm, hand + new Vector3(0.18f, 0.1f, -0.14f), new Vector3(0.14f, 0.04f, 0.16f), Plate);
                b.Box(arm, hand + new Vector3(-0.18f, 0.1f, -0.14f), new Vector3(0.14f, 0.04f, 0.16f), Plate);
                Muzzle(b, arm, hand + new Vector3(0, 0.1f, 0.68f));
                break;
        }
    }
}
