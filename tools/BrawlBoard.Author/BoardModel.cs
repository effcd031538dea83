using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>The board the autoplay player fights with, worked out from the shop and the rewards without playing: it
/// buys while the cash lasts and merges every equal pair, so its board is the binary form of its purchase count
/// (bit k set: one warrior of level k + 1).</summary>
/// <remarks>The sets are measured against this board, so they follow the economy and the ladder when either is tuned.</remarks>
public sealed class BoardModel
{
    readonly GameContent content;

    /// <summary>Warriors bought so far.</summary>
    public int Bought { get; private set; }
    public double Cash { get; private set; } = GameManager.FirstStartCash;

    public BoardModel(GameContent content) => this.content = content;

    public BoardModel Copy() => new(content) { Bought = Bought, Cash = Cash };

    /// <summary>Buys while the cash covers the price.</summary>
    public void Buy()
    {
        while (Price(Bought) <= Cash)
        {
            Cash -= Price(Bought);
            Bought++;
        }
    }

    /// <summary>Level (1-based) won: twice its reward, counted from the level number it leaves behind.</summary>
    public void Win(int level) => Cash += 2 * Reward(level);

    /// <summary>Level lost: its reward once, counted from the level number it stays at.</summary>
    public void Lose(int level) => Cash += Reward(level - 1);

    /// <summary>The warrior levels of the board now, highest first.</summary>
    public int[] Board()
    {
        int top = content.Warriors.Count, n = Bought;
        var levels = new List<int>();
        for (int k = 0; k < top - 1 && n > 0; k++, n >>= 1)
            if ((n & 1) != 0) levels.Add(k + 1);
        for (int i = 0; i < n; i++) levels.Add(top);
        levels.Reverse();
        return levels.ToArray();
    }

    public double Weight(double[] units) => Board().Sum(l => units[l - 1]);

    /// <summary>The board's weight (see <see cref="Strength"/>) at the first Fight of each level when every level is
    /// won, index 1 for level 1.</summary>
    public static double[] Weights(GameContent content, int levels)
    {
        var units = Strength.Units(content.Warriors);
        var model = new BoardModel(content);
        var weights = new double[levels + 1];
        for (int level = 1; level <= levels; level++)
        {
            model.Buy();
            weights[level] = model.Weight(units);
            model.Win(level);
        }
        return weights;
    }

    // the shop's price of the n-th warrior, as the purchase button works it out
    double Price(int n)
    {
        var shop = content.Scene.board;
        return Math.Round(shop.initialCashVal + (double)(shop.cashMul * MathF.Pow(shop.expVal, n)), MidpointRounding.ToEven);
    }

    double Reward(int levelNum) => content.Scene.battle.initCash + content.Scene.battle.cashInc * UIManager.RewardFactor(levelNum);
}
