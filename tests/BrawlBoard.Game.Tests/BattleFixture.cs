/*
 * Builds the content for battle tests as JSON text and starts a game on it. Start writes Warriors
 * and the text from Sets over a copy of the shipped files, loads that copy and runs a Play on a
 * store in memory.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>A small battle content: level 1 never strikes (range 3), level 2 hits with a stick, level 3 has no health,
/// level 4 shoots bullets and level 5 rockets (range 20); one set of enemies.</summary>
internal static class BattleFixture
{
    /// <summary>
    /// A warrior's level is its place in the array, counted from 1, so reordering the entries
    /// changes what the tests' level numbers mean.
    /// </summary>
    public const string Warriors = """
        { "levels": [
          { "maxHealth": 100, "scale": 1, "headgear": "Cap", "armour": [], "accent": "team", "glow": 0, "weapon": { "kind": "Plain", "look": "None", "range": 3, "power": 10, "attackInd": 0 } },
          { "maxHealth": 100, "scale": 1, "headgear": "Helmet", "armour": [], "accent": "team", "glow": 0, "weapon": { "kind": "Stick", "look": "Bat", "range": 1.5, "power": 40, "attackInd": 0 } },
          { "maxHealth": 0, "scale": 1, "headgear": "Beret", "armour": [], "accent": "team", "glow": 0, "weapon": { "kind": "Plain", "look": "None", "range": 1, "power": 1, "attackInd": 0 } },
          { "maxHealth": 100, "scale": 1, "headgear": "Helmet", "armour": [], "accent": "team", "glow": 0, "weapon": { "kind": "Gun", "look": "Rifle", "range": 20, "power": 10, "attackInd": 1, "bulletSpeed": 20 } },
          { "maxHealth": 100, "scale": 1, "headgear": "Crown", "armour": [], "accent": "team", "glow": 0, "weapon": { "kind": "Rocket", "look": "Launcher", "range": 20, "power": 10, "attackInd": 2, "flightsPerSecond": 2, "arcHeight": 3 } } ] }
        """;

    /// <summary>
    /// With two dollar signs, double braces hold a value and single ones are plain JSON. No members
    /// gives an empty list in the one set.
    /// </summary>
    public static string Sets(params (int level, float x, float y, float z)[] members)
    {
        var parts = new List<string>();
        foreach (var m in members)
            parts.Add($$"""{ "level": {{m.level}}, "position": [{{m.x}}, {{m.y}}, {{m.z}}] }""");
        return $$"""{ "sets": [ { "name": "Set01", "position": [0, 0, 0], "rotationY": 0, "members": [ {{string.Join(", ", parts)}} ] } ] }""";
    }

    /// <summary>A game on an in-memory store with the battle content and the given enemies.</summary>
    public static (Play play, PrefsStore store, TempDir dir) Start(params (int level, float x, float y, float z)[] enemies)
    {
        var dir = new TempDir();
        // Loaded as staged content, without the demand that it be playable, since level 1 cannot
        // strike and level 3 has no health. The files not named here stay as shipped.
        var content = Play.StagedContentWith(dir.Path, (GameContent.WarriorsFile, Warriors), (GameContent.EnemySetsFile, Sets(enemies)));
        var store = PrefsStore.OpenInMemory();
        // The store and the directory go back with the game, so the caller can inspect them and
        // decides how long they last.
        return (new Play(store, content), store, dir);
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
