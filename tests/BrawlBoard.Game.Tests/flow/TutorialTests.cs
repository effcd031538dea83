using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

public class TutorialTests
{
    [Fact]
    public void TheHandTeachesBuyingThenMergingAndIsGoneForGoodAfterTheFirstMerge()
    {
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        play.Step();
        var tutorial = play.Scene.FindObject("Tutorial");
        var hint = tutorial.Transform.Find("Hint").SceneObject.GetComponent<UIText>();
        Assert.True(tutorial.ActiveSelf);
        Assert.Equal("Tap to buy a warrior", hint.Text);

        var shop = play.Scene.FindComponent<CreateWarrior>();
        shop.Upgrade();
        shop.Upgrade();
        play.Step();
        Assert.Equal("Drag a warrior onto its twin", hint.Text);

        play.Drag(At(0, 1), Cell(0, 0));
        Assert.Equal(2, At(0, 0).playerLvl);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal(1, store.GetInt(TutorialHand.DoneKey));

        SceneManager.ReloadActiveScene();
        play.Step(2);
        Assert.False(play.Scene.FindObject("Tutorial").ActiveSelf);
    }
}
