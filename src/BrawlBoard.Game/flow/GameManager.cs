using System.Globalization;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Starts a level from the saved progress, keeps the cash saved and opens the battle.</summary>
/// <remarks>The scene builder sets the greyed picture, the cash text and the pop curve before the creation step.</remarks>
[ExecutionOrder(-100)]
public sealed class GameManager : Component
{
    /// <summary>Cash of a first start, when nothing is saved.</summary>
    public const double FirstStartCash = 350;
    /// <summary>Where the level's enemy sets are kept.</summary>
    public const string EnemySetsPath = "Prefabs/EnemySets/";

    public static GameManager instance = null!;

    public Sprite greyedSpr = null!;
    public UIText totalCashTxt = null!;
    public int levelNum;
    /// <summary>The merge-phase controls Fight hides; none hides nothing.</summary>
    public SceneObject[]? mergeButts;
    public double totalCash;
    public TimingCurve popCurve = null!;

    protected override void OnCreate()
    {
        instance = this;
        levelNum = Prefs.GetInt("LevelNum", 0);
        PlaceEnemySet();
        totalCash = LoadCash();
        totalCashTxt.Text = NumToCash.DisplayFourDigitText(totalCash, 3);
        PublisherSdk.Setup();
    }

    void PlaceEnemySet()
    {
        var sets = Resources.LoadAll(EnemySetsPath);
        if (sets.Length == 0)
        {
            Log.Error("No enemy set exists under " + EnemySetsPath + "; the level has no enemies.");
            return;
        }
        int index = levelNum % sets.Length;
        if (index < 0)
        {
            // only a tampered save holds a negative level; keep it, but pick a real set
            index += sets.Length;
            Log.Warn($"Saved LevelNum {levelNum} is negative; using enemy set {index}.");
        }
        LiveScene.Instantiate(sets[index]);
    }

    static double LoadCash()
    {
        string text = Prefs.GetString("TotalCash", "");
        if (text.Length == 0) return FirstStartCash;
        if (NumberText.TryParse(text, out double cash)) return cash;
        // earlier versions saved the largest cash as its 15 rounded digits, which lie just past the largest double
        if (text == NumberText.General(double.MaxValue)) return double.MaxValue;
        Log.Warn($"Saved TotalCash \"{text}\" is not a number; starting with {FirstStartCash}.");
        return FirstStartCash;
    }

    /// <summary>Adds cashVal (negative to spend), shows the cash and saves it.</summary>
    /// <remarks>Cash that a reward would carry past the largest double stays at the largest double.</remarks>
    public void UpdateCash(double cashVal)
    {
        double next = totalCash + cashVal;
        totalCash = double.IsPositiveInfinity(next) ? double.MaxValue : next;
        totalCashTxt.Text = NumToCash.DisplayFourDigitText(totalCash, 3);
        Prefs.SetString("TotalCash", SavedCashText(totalCash));
    }

    /// <summary>The text "TotalCash" is saved as: the general number text, unless that would not read back as a number.</summary>
    /// <remarks>Near the largest double the 15 digits round up past it and would read as infinity; those values are saved in full.</remarks>
    static string SavedCashText(double cash)
    {
        string text = NumberText.General(cash);
        return NumberText.TryParse(text, out _) ? text : cash.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>The level after a win: one more, held at the largest level rather than wrapping to a negative one.</summary>
    public static int NextLevel(int levelNum) => levelNum == int.MaxValue ? levelNum : levelNum + 1;

    /// <summary>The Fight button: the battle begins and the merge-phase controls go away.</summary>
    public void Fight()
    {
        AttackManager.instance.gameStates = GameStates.Attack;
        AttackManager.instance.StartFight();
        if (mergeButts == null) return;
        foreach (var butt in mergeButts)
            if (butt.Exists()) butt.SetActive(false);
    }
}
