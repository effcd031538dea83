using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BattleFixture;

namespace BrawlBoard.Game.Tests;

public class CrowdedBarsTests
{
    static CanvasGroup Group(AttackController w) => w.healthImg.Transform.Parent.OrFail().SceneObject.GetRequiredComponent<CanvasGroup>();

    [Fact]
    public void ABarBehindANearerOneFadesBackAndComesBackWhenClear()
    {
        var (play, store, dir) = Start((1, 0, 0, 8), (1, 4, 0, 8));
        using var storeGuard = store; using var dirGuard = dir;
        var front = play.SpawnPlayer(1, V(0, 0, 0));
        play.Step();
        // the camera holds still, so the line through the front bar stays the camera's line
        play.Scene.FindComponent<CameraFraming>().OrFail().Enabled = false;
        GameManager.instance.Fight();
        var back = play.Enemies[1];
        foreach (var w in new[] { front, back, play.Enemies[0] }) w.agent.Enabled = false; // they stand where they are put

        // the back warrior stands where its bar lies on the camera's line through the front one's bar, farther on
        var cam = Camera.Main.OrFail().Transform.Position;
        var frontBar = front.healthImg.Transform.Parent.OrFail().Position;
        var barAbove = back.healthImg.Transform.Parent.OrFail().Position - back.Transform.Position;
        back.Transform.Position = frontBar + Vector3.Normalize(frontBar - cam) * 3f - barAbove;
        play.Step(30);
        Assert.Equal(CrowdedBars.Behind, Group(back).Alpha, 3);
        Assert.Equal(1f, Group(front).Alpha);
        Assert.Equal(1f, Group(play.Enemies[0]).Alpha);

        back.Transform.Position = new Vector3(4, 0, 8);
        play.Step(30);
        Assert.Equal(1f, Group(back).Alpha);
    }
}
