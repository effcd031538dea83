using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

/// <summary>A release the board never heard (swallowed by a paused frame) does not leave a warrior in the air.</summary>
public class LostReleaseTests
{
    [Fact]
    public void The_next_press_puts_back_a_warrior_whose_release_was_lost()
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(0), 1);
        store.SetInt(MergeManager.CellKey(5), 2);
        var play = new Play(store);
        play.Step();
        var first = WarriorAt(0, 0);
        var other = MergeManager.instance.totalWarriors.Single(w => w != first);
        var home = first.Transform.Position;

        play.Press(home + new Vector3(0, 1, 0));
        play.HoldAt(Cell(1, 1), 3);
        Assert.Same(first, MergeManager.instance.selectedButton);
        // the release comes in a paused frame: the game never sees it
        play.Loop.Paused = true;
        play.Release();
        play.Loop.Paused = false;
        play.Step();
        // the next press takes the other warrior; the first is back on its cell, as after a drop that missed
        play.Press(other.Transform.Position + new Vector3(0, 1, 0));

        Assert.Same(other, MergeManager.instance.selectedButton);
        Assert.Equal(home, first.Transform.Position);
        Assert.False(first.GetRequiredComponent<Animator>().GetBool("Fly"));
        var colliders = new List<Collider>();
        first.SceneObject.GetComponents(colliders);
        Assert.All(colliders, c => Assert.True(c.Enabled));
        Assert.Same(first, At(0, 0));
    }
}
