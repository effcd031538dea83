namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>The real window played by a real X client: presses far shorter than a frame each count, and a drag still carries a warrior.</summary>
[Collection(OneSceneAtATime.Name)]
public class QuickTapTests
{
    static readonly int BuyX = WindowPoints.Buy.x, BuyY = WindowPoints.Buy.y;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    [Fact]
    public void Quick_clicks_on_Buy_and_a_one_millisecond_B_each_buy_a_warrior()
    {
        using var tmp = new TempDir();
        using var game = new LiveGame(tmp["data"]);

        // xdotool's click sends press and release together: both arrive between two frames
        game.Tap(BuyX, BuyY);
        game.WaitUntil(() => game.Saved.Purchases == 1, Limit, "the first click to buy");
        game.Tap(BuyX, BuyY);
        game.WaitUntil(() => game.Saved.Purchases == 2, Limit, "the second click to buy");
        game.KeyTap("b");
        game.WaitUntil(() => game.Saved.Purchases == 3, Limit, "the B tap to buy");

        Assert.Equal(0, game.Quit());
        var saved = game.Saved;
        Assert.Empty(saved.Problems);
        Assert.Equal(3, saved.Board.Count(level => level == 1));
    }

    [Fact]
    public void A_drag_in_steps_merges_two_bought_warriors()
    {
        using var tmp = new TempDir();
        using var game = new LiveGame(tmp["data"]);
        game.Tap(BuyX, BuyY);
        game.Tap(BuyX, BuyY);
        game.WaitUntil(() => game.Saved.Board is [1, 1, ..], Limit, "two warriors on the first two cells of the front row");

        // from the body of the front-left warrior (cell 0) to the middle of the cell on its right (cell 1)
        game.Drag(WindowPoints.Body(0).x, WindowPoints.Body(0).y, WindowPoints.Cell(1).x, WindowPoints.Cell(1).y);
        game.WaitUntil(() => game.Saved.Board is [0, 2, ..], Limit, "the drag to merge the pair on cell 1");

        Assert.Equal(0, game.Quit());
    }
}
