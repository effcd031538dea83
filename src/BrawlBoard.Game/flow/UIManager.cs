using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The HUD switched by the game flow: team bars, cash header, Fight button and the level result panel.</summary>
/// <remarks>The scene builder sets the bars, the header, the button and the panel's texts before the first frame.</remarks>
[ExecutionOrder(-95)]
public sealed class UIManager : Component
{
    /// <summary>Largest finite reward factor: from level 1153 on, 1.08^level no longer fits a 32-bit float.</summary>
    const float MaxRewardFactor = float.MaxValue;

    public static UIManager instance = null!;

    public UIImage[] healthBar = null!;
    public SceneObject playerHealthContainer = null!;
    public SceneObject enemyHealthContainer = null!;
    public SceneObject cashHeader = null!;
    public SceneObject fightButt = null!;
    public UIText levelHeader = null!;
    public UIText rewardValTxt = null!;
    public double initCash;
    public double cashInc;
    public CanvasGroup compCanGroup = null!;
    public double rewardVal;
    /// <summary>The panel's show: its look, the count and the coins; none plays the result bare.</summary>
    public ResultShow? show;
    /// <summary>The fade to the next level; none cuts straight to it.</summary>
    public LevelTransition? transition;
    bool nextPressed;

    /// <summary>Seconds from Next to the next level at the most, whatever the show does.</summary>
    public const float MaxNextTime = 3f;

    /// <summary>True once Next has paid the reward of this level (and saved it); the next level follows after the show.</summary>
    public bool RewardPaid => nextPressed;

    protected override void OnCreate() => instance = this;

    /// <summary>During the battle the two team bars replace the cash header.</summary>
    public void ShowHealthBar(bool show)
    {
        playerHealthContainer.SetActive(show);
        enemyHealthContainer.SetActive(show);
        cashHeader.SetActive(!show);
    }

    /// <summary>Sets one team bar's fill.</summary>
    public void UpdateHealth(int healthInd, float fillVal) => healthBar[healthInd].FillAmount = fillVal;

    /// <summary>Shows the Fight button.</summary>
    public void ShowFightBut() => fightButt.SetActive(true);

    /// <summary>Shows or hides the cash header.</summary>
    public void ShowCashHeader(bool show) => cashHeader.SetActive(show);

    /// <summary>The reward factor 1.08^level in 32-bit arithmetic, held at the largest finite value once it overflows.</summary>
    public static float RewardFactor(int levelNum)
    {
        float f = MathF.Pow(1.08f, levelNum);
        return float.IsFinite(f) ? f : MaxRewardFactor;
    }

    /// <summary>The level ended: the reward is computed and the panel's texts set now; the panel fades in a second later.</summary>
    public void LevelCompleted(bool comp)
    {
        double f = RewardFactor(GameManager.instance.levelNum);
        rewardVal = initCash + cashInc * f;
        StartRoutine(ExtensionMethod.OpenCanvasGroup(compCanGroup, 2, true, GameManager.instance.popCurve, 1));
        if (comp)
        {
            rewardVal = 2 * rewardVal;
            levelHeader.Text = "Level Completed";
        }
        else levelHeader.Text = "Level Failed";
        rewardValTxt.Text = NumToCash.DisplayFourDigitText(rewardVal, 3);
        if (show.Exists()) show.Open(comp, rewardVal, 1);
    }

    /// <summary>The Next button: pays and saves the reward now, then, once the coins have flown and the screen has faded,
    /// starts the next level.</summary>
    /// <remarks>The show only presents a payment already made: a game closed during it keeps the reward.</remarks>
    public void Next()
    {
        // a second press before the reload (a click and Enter in one frame, a press during the show) must not pay twice
        if (nextPressed) return;
        nextPressed = true;
        double before = GameManager.instance.totalCash;
        GameManager.instance.UpdateCash(rewardVal);
        if (show.Exists()) show.Pay(before);
        StartRoutine(new Routine(NextSteps()));
    }

    IEnumerator<Wait> NextSteps()
    {
        // at least one frame passes between the payment and the reload, and at most MaxNextTime seconds
        double end = Time.GameTime + MaxNextTime;
        yield return Wait.NextFrame;
        while (show.Exists() && show.Paying && Time.GameTime < end) yield return Wait.NextFrame;
        if (transition.Exists())
        {
            transition.Close();
            while (transition.Exists() && !transition.Covered && Time.GameTime < end) yield return Wait.NextFrame;
        }
        SceneManager.ReloadActiveScene();
    }
}
