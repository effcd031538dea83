using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The show of the level result: the panel dressed for a win or a loss, the reward counting up (a win stamps
/// its ×2 halfway), and after Next the coins flying to the cash pill, which pulses and counts as each one lands.</summary>
/// <remarks>Presentation only: the reward and the cash are the UIManager's and the GameManager's, paid and saved before
/// the coins leave; the show ends on the very texts they set. The scene builder sets the panel's images and texts, the
/// reward's and the cash's texts; the parts said to be optional may be missing.</remarks>
public sealed class ResultShow : Component
{
    /// <summary>Seconds the reward takes to count up to a loss's reward or a win's single reward.</summary>
    public const float CountTime = 0.5f;
    /// <summary>Seconds from the ×2 stamp to the doubled reward.</summary>
    public const float DoubleTime = 0.3f;
    /// <summary>Seconds of each coin's flight, and between two coins leaving.</summary>
    public const float FlightTime = 0.45f, CoinGap = 0.06f;
    /// <summary>Seconds of the pill's pulse when a coin lands, and how much it grows.</summary>
    public const float PulseTime = 0.18f, PulseGrowth = 0.16f;
    /// <summary>Seconds the panel takes to fade away once the coins leave it.</summary>
    public const float PanelFadeTime = 0.25f;
    /// <summary>Seconds of a pop (the ×2 stamp, the card), and how far it overshoots.</summary>
    public const float PopTime = 0.3f, PopOvershoot = 0.25f;

    /// <summary>The whole show of coins, from Next to the last landing pulse.</summary>
    public float PayTime => coins is { Length: > 0 } c ? CoinGap * (c.Length - 1) + FlightTime + PulseTime : 0f;

    /// <summary>One outcome's dress of the panel.</summary>
    public sealed class Look
    {
        public Rgba backdrop, title, caption;
        public required Sprite card, next, icon;
        public required string iconText, nextText;
    }

    /// <summary>The dress of each outcome; none leaves the panel as it is.</summary>
    public Look? win, loss;
    /// <summary>Everything the panel shows, faded out while the coins fly so they land on a bright cash pill; optional.</summary>
    public CanvasGroup? content;
    public UIImage backdrop = null!, card = null!, icon = null!, nextButton = null!;
    public UIText title = null!, iconText = null!, caption = null!, nextText = null!;
    /// <summary>The card, popped in as the panel opens; optional.</summary>
    public Transform? cardPop;

    public UIText amount = null!;
    /// <summary>The ×2 stamp of a win; optional.</summary>
    public SceneObject? doubleBadge;
    /// <summary>Where the coins leave from and land; without either, or without coins, the payment shows no flight.</summary>
    public UIRect? coinFrom, coinTo;
    /// <summary>The cash pill that pulses as each coin lands; optional.</summary>
    public Transform? cashPill;
    /// <summary>The amount paid, written beside the cash pill as the coins land; none for no such line.</summary>
    public UIText? gain;
    public UIText cashText = null!;
    /// <summary>The flying coins, hidden between flights; anchored at the canvas's lower left.</summary>
    public UIRect[]? coins;

    enum Stage { Idle, Counting, Paying }

    Stage stage;
    bool won;
    double reward, cashBefore, cashAfter;
    // the reward's text as the manager set it, kept from Open; the cash's text as it was set, kept from Pay
    string? rewardText;
    string cashFinalText = "";
    float t, delay;
    int landed;
    float pulse = -1f, badgePop = -1f;
    Vector2 from, to;

    /// <summary>True from the level's end until the reward has counted up to its amount.</summary>
    public bool Counting => stage == Stage.Counting;

    /// <summary>True while the coins fly and the pill has not yet taken the last one.</summary>
    public bool Paying => stage == Stage.Paying;

    /// <summary>Coins that have reached the pill in this payment.</summary>
    public int Landed => landed;

    /// <summary>Dresses the panel for the outcome and counts the reward up once the panel opens, delay seconds from now.</summary>
    /// <remarks>Call once the reward's text is set: the count ends on that very text.</remarks>
    public void Open(bool won, double reward, float delay)
    {
        this.won = won;
        this.reward = reward;
        this.delay = delay;
        rewardText = amount.Text;
        Dress(won ? win : loss);
        if (doubleBadge != null) doubleBadge.SetActive(false);
        SetScale(cardPop, 1f);
        if (content != null) content.Alpha = 1f;
        t = 0f;
        badgePop = -1f;
        stage = Stage.Counting;
    }

    void Dress(Look? look)
    {
        if (look == null) return;
        backdrop.Color = look.backdrop;
        card.Sprite = look.card;
        title.Color = look.title;
        caption.Color = look.caption;
        icon.Sprite = look.icon;
        iconText.Text = look.iconText;
        nextButton.Sprite = look.next;
        nextText.Text = look.nextText;
    }

    /// <summary>The reward has been paid: the count ends at once and the coins fly from the reward to the cash pill,
    /// which shows cashBefore until the first one lands and the cash text as it was just set once the last one has.</summary>
    public void Pay(double cashBefore)
    {
        this.cashBefore = cashBefore;
        cashAfter = cashBefore + reward;
        cashFinalText = cashText.Text;
        amount.Text = rewardText ?? amount.Text;
        SetScale(cardPop, 1f);
        if (won && doubleBadge != null)
        {
            doubleBadge.SetActive(true);
            SetScale(doubleBadge.Transform, 1f);
        }
        if (coins == null || coins.Length == 0 || coinFrom == null || coinTo == null)
        {
            stage = Stage.Idle;
            return;
        }
        from = coinFrom.GetRect().Center;
        to = coinTo.GetRect().Center;
        if (gain != null)
        {
            gain.Text = "+" + rewardText;
            gain.SceneObject.SetActive(false);
        }
        cashText.Text = NumToCash.DisplayFourDigitText(cashBefore, 3);
        t = 0f;
        landed = 0;
        pulse = -1f;
        stage = Stage.Paying;
    }

    protected override void OnUpdate()
    {
        if (stage == Stage.Idle) return;
        float dt = Time.DeltaTime;
        t += dt;
        if (stage == Stage.Counting) Count();
        else if (coins != null) Fly(coins);
        if (badgePop >= 0f && doubleBadge != null)
        {
            badgePop += dt;
            SetScale(doubleBadge.Transform, Pop(badgePop / PopTime));
            if (badgePop >= PopTime) badgePop = -1f;
        }
    }

    void Count()
    {
        float s = t - delay;
        if (s < 0f) return;
        SetScale(cardPop, Pop(s / PopTime, 0.88f));
        if (!won)
        {
            if (s >= CountTime) { Finish(); return; }
            amount.Text = NumToCash.DisplayFourDigitText(reward * EaseOut(s / CountTime), 3);
            return;
        }
        double single = reward * 0.5;
        if (s < CountTime)
        {
            amount.Text = NumToCash.DisplayFourDigitText(single * EaseOut(s / CountTime), 3);
            return;
        }
        if (doubleBadge != null && !doubleBadge.ActiveSelf)
        {
            doubleBadge.SetActive(true);
            badgePop = 0f;
            SetScale(doubleBadge.Transform, Pop(0f));
        }
        float d = (s - CountTime) / DoubleTime;
        if (d >= 1f) { Finish(); return; }
        amount.Text = NumToCash.DisplayFourDigitText(single + single * EaseOut(d), 3);
    }

    void Finish()
    {
        amount.Text = rewardText ?? amount.Text;
        SetScale(cardPop, 1f);
        stage = Stage.Idle;
    }

    void Fly(UIRect[] coins)
    {
        int n = coins.Length;
        if (content != null) content.Alpha = 1f - Mathx.Clamp01(t / PanelFadeTime);
        for (int i = 0; i < n; i++)
        {
            var coin = coins[i];
            float f = (t - i * CoinGap) / FlightTime;
            bool flying = f >= 0f && f < 1f;
            if (coin.SceneObject.ActiveSelf != flying) coin.SceneObject.SetActive(flying);
            if (flying) coin.AnchoredPosition = Path(i, EaseIn(f));
            else if (f >= 1f && i >= landed) Land(i + 1, n);
        }
        if (landed > 0 && gain != null) PlaceGain(gain, n);
        if (pulse >= 0f)
        {
            pulse += Time.DeltaTime;
            float p = Mathx.Clamp01(pulse / PulseTime);
            SetScale(cashPill, 1f + PulseGrowth * MathF.Sin(p * MathF.PI));
            if (p >= 1f) pulse = -1f;
        }
        if (landed == n && pulse < 0f)
        {
            SetScale(cashPill, 1f);
            stage = Stage.Idle;
        }
    }

    void Land(int count, int n)
    {
        if (landed == 0 && gain != null) gain.SceneObject.SetActive(true);
        landed = count;
        pulse = 0f;
        cashText.Text = count == n ? cashFinalText : NumToCash.DisplayFourDigitText(cashBefore + (cashAfter - cashBefore) * count / n, 3);
    }

    // beside the pill's right end (its left, where the screen ends first), rising a little as the coins come in
    void PlaceGain(UIText line, int coinCount)
    {
        var pill = cashPill?.SceneObject.GetComponent<UIRect>();
        var rect = line.SceneObject.GetComponent<UIRect>();
        var screen = GetComponent<UIRect>();
        if (pill == null || rect == null || screen == null) return;
        var r = pill.GetRect();
        float half = rect.SizeDelta.X * 0.5f, gap = 20f;
        bool right = r.X + r.Width + gap + rect.SizeDelta.X <= screen.GetRect().Width;
        line.Alignment = right ? TextAlign.Left : TextAlign.Right;
        float x = right ? r.X + r.Width + gap + half : r.X - gap - half;
        float rise = 30f * Mathx.Clamp01((t - FlightTime) / (CoinGap * coinCount + PulseTime));
        rect.AnchoredPosition = new Vector2(x, r.Y + r.Height * 0.5f + rise);
    }

    // each coin arcs its own way: out to one side, then into the pill
    Vector2 Path(int i, float f)
    {
        float side = (i % 2 == 0 ? 1f : -1f) * (120f + 40f * (i % 3));
        Vector2 mid = (from + to) * 0.5f + new Vector2(side, 60f * (i % 4));
        float u = 1f - f;
        return u * u * from + 2f * u * f * mid + f * f * to;
    }

    static void SetScale(Transform? t, float k)
    {
        if (t != null) t.LocalScale = new Vector3(k, k, 1f);
    }

    // rises from a start size past one and settles back on it
    static float Pop(float f, float start = 0f)
    {
        f = Mathx.Clamp01(f);
        float grow = start + (1f - start) * EaseOut(MathF.Min(f / 0.6f, 1f));
        return grow + PopOvershoot * (1f - start) * MathF.Sin(f * MathF.PI) * (1f - f);
    }

    static float EaseOut(float f)
    {
        f = Mathx.Clamp01(f);
        return 1f - (1f - f) * (1f - f) * (1f - f);
    }

    static float EaseIn(float f) => f * f;
}
