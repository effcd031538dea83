using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

public class TutorialTests : IDisposable
{
    readonly int screenW = Screen.Width, screenH = Screen.Height;

    public void Dispose()
    {
        Screen.Width = screenW;
        Screen.Height = screenH;
    }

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

        var hand = tutorial.Transform.Find("Hand").SceneObject;
        play.Press(At(0, 1).Transform.Position + new Vector3(0, 1, 0));
        play.HoldAt(Cell(1, 1));
        Assert.False(hand.ActiveSelf); // out of the way of the warrior being dragged
        play.HoldAt(Cell(0, 0), 2);
        play.Release();
        Assert.Equal(2, At(0, 0).playerLvl);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal(1, store.GetInt(TutorialHand.DoneKey));

        SceneManager.ReloadActiveScene();
        play.Step(2);
        Assert.False(play.Scene.FindObject("Tutorial").ActiveSelf);
    }

    static bool Overlap(UIRectangle a, UIRectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void TheHandScalesWithTheHudAndItsCaptionKeepsClearOfItAndOfTheButton(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        using var store = PrefsStore.OpenInMemory();
        var play = new Play(store);
        play.Step();
        var tutorial = play.Scene.FindObject("Tutorial");
        var hand = tutorial.Transform.Find("Hand").SceneObject.GetComponent<UIRect>();
        var caption = tutorial.Transform.Find("Hint").SceneObject.GetComponent<UIRect>();
        var canvas = tutorial.GetComponentInParent<Canvas>();
        var buy = play.Scene.FindComponent<CreateWarrior>().SceneObject.GetComponent<UIRect>();

        void Check(string phase, bool pointsAtBuy)
        {
            UIRectangle h = hand.GetRect(), c = caption.GetRect(), b = buy.GetRect();
            Assert.False(Overlap(h, c), $"{phase}: caption {c} over the hand {h}");
            Assert.False(Overlap(c, b), $"{phase}: caption {c} over the Buy button {b}");
            Vector2 size = canvas.Size;
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.Width <= size.X && c.Y + c.Height <= size.Y, $"{phase}: caption {c} off the screen {size}");
            Assert.True(c.Width >= TutorialHand.CaptionWidth(caption.SceneObject.GetComponent<UIText>().Text) - 1, $"{phase}: caption cut short");
            // the hand is a size in the HUD's units, like the buttons, not in the screen's pixels
            Assert.Equal(TutorialHand.HandSize, new Vector2(h.Width, h.Height));
            if (pointsAtBuy) Assert.True(b.Contains(new Vector2(h.X + TutorialHand.FingerX, h.Y)), $"{phase}: the fingertip is off the button");
        }

        // pointing at Buy, through the bob
        for (int i = 0; i < 12; i++) { play.Step(); Check("buy", true); }
        var pixels = hand.GetRect().Height * canvas.Scale;
        if (width * 16 == height * 9) Assert.Equal(0.1385f, pixels / height, 3); // the same share of any 9:16 screen

        // sliding between two twins, a whole sweep
        var shop = play.Scene.FindComponent<CreateWarrior>();
        shop.Upgrade();
        shop.Upgrade();
        for (int i = 0; i < 100; i++) { play.Step(); Check("twins", false); }
    }
}
