/*
 * Checks the warrior shop: its price curve, what a purchase changes, and when its button can be
 * used. Start runs the game on a store the test has seeded and hands back the live CreateWarrior.
 * A purchase touches cash, the stored count, the price label, the board and its saved entry, so
 * the cases compare these before and after. Cash is adjusted through UpdateCash, followed by a
 * step so that the button catches up.
 */
using System.Numerics;
using BrawlBoard.Engine;
using static BrawlBoard.Game.Tests.BoardFixture;

namespace BrawlBoard.Game.Tests;

public class ShopTests
{
    [Theory]
    [InlineData(0, 110)]
    [InlineData(1, 115)]
    [InlineData(2, 122)] // 122.5 goes to the even 122
    [InlineData(3, 134)] // 133.75
    [InlineData(4, 151)] // 150.625
    public void PricesGrowExponentiallyAndRoundHalfToEven(int count, double price)
    {
        // PriceAt needs these three fields and no scene. The expected prices fit 100 + 10 *
        // 1.5^count: for count 2 that is 100 + 22.5 = 122.5.
        var u = new CreateWarrior { initialCashVal = 100, expVal = 1.5f, cashMul = 10 };
        Assert.Equal(price, u.PriceAt(count));
    }

    /// <summary>
    /// The step comes first so that the shop has its price when the caller reads it. The caller
    /// keeps ownership of the store and must fill it beforehand.
    /// </summary>
    static (Play play, CreateWarrior shop) Start(PrefsStore store)
    {
        var play = new Play(store);
        play.Step();
        return (play, play.Scene.FindComponent<CreateWarrior>().OrFail());
    }

    [Fact]
    public void APurchasePaysCountsAndPlacesAWarriorOnTheFirstEmptyCell()
    {
        using var store = PrefsStore.OpenInMemory();
        store.SetInt(MergeManager.CellKey(0), 1); // cell (0, 0) is taken
        var (play, shop) = Start(store);
        // Price and cash are read before the purchase because Upgrade moves both; afterwards
        // upgradeVal is already the price of the next warrior.
        double price = shop.upgradeVal;
        double cash = GameManager.instance.totalCash;
        shop.Upgrade();
        Assert.Equal(cash - price, GameManager.instance.totalCash);
        Assert.Equal(1, store.GetInt(shop.prefsStr));
        Assert.Equal(shop.PriceAt(1), shop.upgradeVal);
        Assert.Equal(NumToCash.DisplayFourDigitText(shop.upgradeVal, 3), shop.powText.Text);
        var bought = WarriorAt(0, 1); // the next cell of the front row
        Assert.NotNull(bought);
        Assert.Equal(1, store.Entry(0, 1));
        Assert.Equal(Cell(0, 1), bought.Transform.Position);
        Assert.Contains(bought, MergeManager.instance.totalWarriors);
        // The merge effect is reused for purchases: its first child is moved to the new warrior's
        // cell.
        Assert.Equal(Cell(0, 1), play.Scene.FindObject("MergeFX").OrFail().Transform.GetChild(0).Position);
    }

    [Fact]
    public void CashEqualToThePriceBuysAndLeavesNothing()
    {
        using var store = PrefsStore.OpenInMemory();
        var (play, shop) = Start(store);
        // UpdateCash adds its argument, so passing price minus cash leaves exactly the price.
        GameManager.instance.UpdateCash(shop.upgradeVal - GameManager.instance.totalCash);
        play.Step();
        Assert.True(shop.uiButton.Interactable);
        shop.uiButton.Press();
        Assert.Equal(0, GameManager.instance.totalCash);
        Assert.Equal("0", store.GetString("TotalCash"));
    }

    [Fact]
    public void AFullBoardChangesNeitherCashNorCount()
    {
        using var store = PrefsStore.OpenInMemory();
        // Fifteen warriors fill the board. The purchase is turned down before anything is paid,
        // and the count key is not even created.
        for (int n = 0; n < 15; n++) store.SetInt(MergeManager.CellKey(n), 1);
        var (play, shop) = Start(store);
        double cash = GameManager.instance.totalCash;
        shop.Upgrade();
        Assert.Equal(cash, GameManager.instance.totalCash);
        Assert.False(store.HasKey(shop.prefsStr));
        Assert.Equal(15, MergeManager.instance.totalWarriors.Count);
    }

    [Fact]
    public void TheButtonGreysOutWhileTheCashIsShortAndRecoversTheSameFrame()
    {
        using var store = PrefsStore.OpenInMemory();
        var (play, shop) = Start(store);
        var img = shop.uiButton.GetRequiredComponent<UIImage>();
        // Taken before the cash is removed, as this is the picture the button has to return to.
        var original = img.Sprite;
        GameManager.instance.UpdateCash(-GameManager.instance.totalCash);
        play.Step();
        Assert.False(shop.uiButton.Interactable);
        Assert.Same(GameManager.instance.greyedSpr, img.Sprite);
        shop.uiButton.Press();
        Assert.Equal(0, store.GetInt(shop.prefsStr)); // a greyed button buys nothing
        // Adding the price to an empty purse makes the shop just affordable, and one step is
        // enough to restore the button.
        GameManager.instance.UpdateCash(shop.upgradeVal);
        play.Step();
        Assert.True(shop.uiButton.Interactable);
        Assert.Same(original, img.Sprite);
    }

    [Fact]
    public void TheCountCarriesOverToTheNextLevelAndTheButtonsHideInBattle()
    {
        using var store = PrefsStore.OpenInMemory();
        var (play, shop) = Start(store);
        shop.Upgrade();
        shop.Upgrade();
        SceneManager.ReloadActiveScene();
        play.Step(2);
        // The reload builds a new shop component, so the old reference says nothing about the
        // count read back from the store.
        var again = play.Scene.FindComponent<CreateWarrior>().OrFail();
        Assert.NotSame(shop, again);
        Assert.Equal(2, again.upgradeLevel);
        Assert.Equal(again.PriceAt(2), again.upgradeVal);
        GameManager.instance.Fight();
        Assert.False(again.SceneObject.ActiveSelf);
    }
}
