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
        var hint = tutorial.transform.Find("Hint").sceneObject.GetComponent<UIText>();
        Assert.True(tutorial.activeSelf);
        Assert.Equal("Tap to buy a warrior", hint.text);

        var shop = play.Scene.FindComponent<CreateWarrior>();
        shop.Upgrade();
        shop.Upgrade();
        play.Step();
        Assert.Equal("Drag a warrior onto its twin", hint.text);

        play.Drag(At(0, 1), Cell(0, 0));
        Assert.Equal(2, At(0, 0).playerLvl);
        Assert.False(tutorial.activeSelf);
        Assert.Equal(1, store.GetInt(TutorialHand.DoneKey));

        SceneManager.ReloadActiveScene();
        play.Step(2);
        Assert.False(play.Scene.FindObject("Tutorial").activeSelf);
    }
}
