using System.Globalization;
using System.Numerics;

namespace BrawlBoard.Game;

public sealed partial class GameContent
{
    // where a warrior's head is above its feet, for the view checks: the whole figure must be on the screen
    internal static readonly Vector3 FigureTop = new(0, 2, 0);

    /// <summary>An enemy must stand on the ground and on the arena the camera shows, or the battle against it cannot end.</summary>
    static void CheckStanding(ContentNode member, ContentNode set, Vector3 world, SceneSettings scene)
    {
        string from = $"the set's '{set.Path}.position' plus this offset turned by '{set.Path}.rotationY'";
        if (!(MathF.Abs(world.Y) <= MaxStandingHeight))
            throw member.Fail($"puts the warrior at height {Num(world.Y)} ({from}); warriors stand on the ground, at most " +
                              $"{Num(MaxStandingHeight)} off height 0, or the other team cannot reach them");
        if (!scene.OnArena(world))
            throw member.Fail($"puts the warrior at {Num(world)} ({from}), off the arena ({SceneFile} {scene.ArenaField}) and so outside " +
                              "the camera's view, which shows the arena whole at every window shape; a bullet off the screen is lost, " +
                              "so the battle could not end");
    }

    /// <summary>The most entries a list may hold: the cap for content that must be playable, else no limit.</summary>
    internal static int Cap(ContentNode list, int cap) => list.Playable ? cap : int.MaxValue;

    /// <summary>A number as the messages show it.</summary>
    internal static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A 64-bit number as the messages show it.</summary>
    internal static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A point as the messages show it.</summary>
    internal static string Num(Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";
}
