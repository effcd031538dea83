using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>A scene's physics world is the one the last scene emptied, its tables grown by whatever battles the process
/// played; a level's battle must not depend on them.</summary>
public class ReusedPhysicsWorldTests
{
    // shipped warriors of every level on both sides, in rows that close in across the middle; each frame gives where
    // every warrior stands and the pose of every part of every figure (the fallen tumble in the physics world). The
    // scene is unloaded at the end, as the game's reload does, so its physics world goes back on the shelf.
    static List<(Vector3[] at, Vector3[] parts, Quaternion[] turns)> Battle(int perSide, out string outcome)
    {
        using var dir = new TempDir();
        var members = new List<(int level, float x, float y, float z)>();
        for (int i = 0; i < perSide; i++) members.Add((1 + i % 8, -7.5f + 1.5f * (i % 11), 0, 3 + 1.5f * (i / 11)));
        var content = Play.StagedContentWith(dir.Path, (GameContent.EnemySetsFile, Sets(members.ToArray())));
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store, content);
        for (int i = 0; i < perSide; i++) play.SpawnPlayer(1 + (i + 3) % 8, V(-7.5f + 1.5f * (i % 11), 0, -3 - 1.5f * (i / 11)));
        play.Step(2);
        var warriors = AttackManager.instance.players.Concat(AttackManager.instance.enemies).ToList();
        Assert.Equal(2 * perSide, warriors.Count);
        var parts = new List<Rigidbody>();
        play.Scene.FindComponents(parts);
        Assert.True(parts.Count >= 7 * warriors.Count, $"{parts.Count} parts");
        GameManager.instance.Fight();
        var frames = new List<(Vector3[], Vector3[], Quaternion[])>();
        for (int f = 0; f < 4000 && AttackManager.instance.gameStates == GameStates.Attack; f++)
        {
            play.Step();
            frames.Add((warriors.Select(w => w.Transform.Position).ToArray(),
                parts.Select(p => p.Transform.Position).ToArray(), parts.Select(p => p.Transform.Rotation).ToArray()));
        }
        outcome = $"{AttackManager.instance.gameStates} after {frames.Count} frames, {AttackManager.instance.players.Count}:{AttackManager.instance.enemies.Count} left";
        Assert.NotEqual(GameStates.Attack, AttackManager.instance.gameStates);
        play.Loop.UnloadScene();
        return frames;
    }

    [Fact]
    public void ABattleInAWorldABiggerBattleGrewIsTheSameToTheLastBitAsInANewWorld()
    {
        PhysicsWorld.DisposeIdleJitterWorlds();
        int before = PhysicsWorld.JitterWorldsMade;
        var inNew = Battle(12, out string newOutcome);
        Assert.Equal(before + 1, PhysicsWorld.JitterWorldsMade);
        Battle(40, out _);
        var inReused = Battle(12, out string reusedOutcome);
        Assert.Equal(before + 1, PhysicsWorld.JitterWorldsMade);

        Assert.Equal(newOutcome, reusedOutcome);
        Assert.Equal(inNew.Count, inReused.Count);
        for (int f = 0; f < inNew.Count; f++)
        {
            var (at, parts, turns) = inNew[f];
            var (atAgain, partsAgain, turnsAgain) = inReused[f];
            for (int w = 0; w < at.Length; w++)
                Assert.True(at[w].Equals(atAgain[w]), $"frame {f}, warrior {w}: new world {at[w]}, reused {atAgain[w]}");
            for (int p = 0; p < parts.Length; p++)
                Assert.True(parts[p].Equals(partsAgain[p]) && turns[p].Equals(turnsAgain[p]),
                    $"frame {f}, part {p}: new world {parts[p]} {turns[p]}, reused {partsAgain[p]} {turnsAgain[p]}");
        }
    }
}
