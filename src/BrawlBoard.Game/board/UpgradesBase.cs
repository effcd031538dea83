using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>One purchase button: a saved purchase count, a price growing with it, and a button usable while the cash covers it.</summary>
/// <remarks>The scene builder sets the button, the price text and the store key before the first frame.</remarks>
public class UpgradesBase : Component
{
    public double upgradeVal;
    public int upgradeLevel;
    public double initialCashVal;
    public float expVal;
    public float cashMul;
    public UIButton uiButton = null!;
    public UIText powText = null!;
    public string prefsStr = null!;
    /// <summary>The button's picture, taken from the button at the first check; null until then.</summary>
    public UIImage? uiImg;
    Sprite? orgSpr;

    /// <summary>The price at a purchase count: initialCashVal + cashMul × expVal^n, rounded half to even.</summary>
    public double PriceAt(int n)
    {
        float g = MathF.Pow(expVal, n);
        float m = cashMul * g;
        double v = initialCashVal + (double)m;
        return Math.Round(v, MidpointRounding.ToEven);
    }

    /// <summary>Reads the count from the store, computes the price and shows it.</summary>
    public void SetUpgradeVal()
    {
        upgradeLevel = Prefs.GetInt(prefsStr, 0);
        upgradeVal = PriceAt(upgradeLevel);
        powText.Text = NumToCash.DisplayFourDigitText(upgradeVal, 3);
    }

    /// <summary>Makes the button usable exactly when the cash covers the price, with the greyed picture otherwise.</summary>
    public void CheckUpgrade()
    {
        uiButton.Interactable = upgradeVal <= GameManager.instance.totalCash;
        if (uiImg == null)
        {
            uiImg = uiButton.GetRequiredComponent<UIImage>();
            orgSpr = uiImg.Sprite;
        }
        uiImg.Sprite = uiButton.Interactable ? orgSpr : GameManager.instance.greyedSpr;
    }

    bool IsPurchasable() => upgradeVal <= GameManager.instance.totalCash;

    /// <summary>Pays the price, counts the purchase and shows the next price.</summary>
    public virtual bool Purchase()
    {
        GameManager.instance.UpdateCash(-upgradeVal);
        upgradeLevel++;
        Prefs.SetInt(prefsStr, upgradeLevel);
        SetUpgradeVal();
        return true;
    }
}
