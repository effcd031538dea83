/*
 * Builds a private UI scene once, holding a card with two pages, the menu and the reset
 * confirmation, and then restyles it from the state of PauseMenu instead of rebuilding it.
 * PauseControl creates it when the menu first opens in a ready window, calls MatchHud at each
 * opening, asks LineAt for the line under the pointer and calls Draw while the menu is open.
 * LineAt and Draw both go through Arrange first, so hit-testing and drawing share one layout. The
 * class keeps no selection of its own: a line's index here is its index in PauseMenu.Showing, so
 * the two orders must stay the same.
 */
using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using BrawlBoard.Game;
using Raylib_cs;
using Transform = BrawlBoard.Engine.Transform;

namespace BrawlBoard.Desktop.Pause;

/// <summary>Draws the pause menu over the standing game: a dimmed screen, a card with the title and a rounded button per
/// line, in the HUD's own sprites, fonts and canvas scale; and finds the line under the pointer.</summary>
/// <remarks>The menu is a small UI scene of the host's own, drawn by the same UI renderer as the HUD, so it looks like the
/// game at every window shape; the game's scene is not touched.</remarks>
public sealed class PauseOverlay : IDisposable
{
    /// <summary>The texts of the lines, as the player reads them.</summary>
    public const string Title = "PAUSED", ConfirmTitle = "RESET PROGRESS?", ResumeText = "RESUME", SoundOnText = "SOUND: ON",
                        SoundOffText = "SOUND: OFF", FullScreenText = "FULL SCREEN", WindowedText = "WINDOWED", ResetText = "RESET PROGRESS",
                        QuitText = "QUIT", KeepText = "KEEP PLAYING", ConfirmResetText = "RESET", Hint = "Esc resumes",
                        ConfirmLine1 = "Back to level 1 with the first cash.", ConfirmLine2 = "Your warriors and cash are lost.";

    static readonly Rgba Gold = new(1, 0.86f, 0.35f, 1), Caption = new(0.85f, 0.9f, 1, 0.85f), Warn = new(1, 0.5f, 0.46f, 1);
    static readonly Rgba Green = new(0.2f, 0.72f, 0.36f, 1), Blue = new(0.22f, 0.55f, 0.95f, 1), Red = new(0.78f, 0.26f, 0.28f, 1),
                         Grey = new(0.48f, 0.5f, 0.55f, 1);
    /// <summary>
    /// Sizes and offsets here are in canvas units, which the canvas scale turns into pixels, so
    /// they hold for every window size.
    /// </summary>
    static readonly Vector2 CardSize = new(820, 1120), ConfirmCardSize = new(820, 820), ButtonSize = new(600, 130);
    const float FirstButtonBelowTop = 260, ButtonStep = 160;

    readonly Scene scene = new();
    readonly UIRenderer ui;
    readonly Font font;
    /// <summary>
    /// Set by FontSource.Load; decides whether Dispose may unload the font.
    /// </summary>
    readonly bool ownsFont;
    readonly Canvas canvas;
    readonly UIRect card;
    readonly SceneObject menuPage, confirmPage;
    readonly Line[] menuLines, confirmLines;

    /// <summary>
    /// The parts of one button that change after it is built, kept so that Arrange and Draw can
    /// reach them without searching the scene.
    /// </summary>
    sealed class Line
    {
        public required UIRect Rect;
        public required UIImage Image;
        public required UIText Text;
        public required Sprite Normal, Chosen;
    }

    /// <summary>Builds the menu; needs the window (it loads the HUD's font).</summary>
    public PauseOverlay()
    {
        font = FontSource.Load(out ownsFont);
        ui = new UIRenderer(font);
        var root = scene.CreateObject("PauseMenu");
        canvas = root.AddComponent<Canvas>();
        var full = root.AddComponent<UIRect>();
        full.FillParent();
        var backdrop = root.AddComponent<UIImage>();
        backdrop.Color = new Rgba(0.02f, 0.03f, 0.08f, 0.62f);

        var cardObject = HudBuilder.Element(scene, "Card", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        card = cardObject.GetRequiredComponent<UIRect>();
        cardObject.AddComponent<UIImage>().Sprite = new Sprite
        {
            Name = "PauseCard", Fill = new Rgba(0.13f, 0.17f, 0.29f, 0.97f), Roundness = 0.12f, Border = new Rgba(1, 1, 1, 0.3f),
            BorderWidth = 8, Shadow = true, Highlight = new Rgba(1, 1, 1, 0.05f),
        };

        menuPage = Page(cardObject.Transform, "Menu");
        Text(menuPage.Transform, Title, new Vector2(0, -120), 110, Gold, shadow: true);
        // Same order as PauseMenu.Items. Draw also relies on it, rewriting index 1 as the sound
        // switch and index 2 as the screen switch.
        menuLines =
        [
            Button(menuPage.Transform, 0, ResumeText, Green), Button(menuPage.Transform, 1, SoundOnText, Blue),
            Button(menuPage.Transform, 2, FullScreenText, Blue), Button(menuPage.Transform, 3, ResetText, Red),
            Button(menuPage.Transform, 4, QuitText, Grey),
        ];
        var hint = Text(menuPage.Transform, Hint, Vector2.Zero, 40, Caption, shadow: false);
        var hintRect = hint.GetRequiredComponent<UIRect>();
        // Text anchors to the card's top, so the hint is re-anchored to the bottom edge and sits
        // 70 units above it.
        hintRect.AnchorMin = hintRect.AnchorMax = new Vector2(0.5f, 0);
        hintRect.AnchoredPosition = new Vector2(0, 70);

        confirmPage = Page(cardObject.Transform, "Confirm");
        Text(confirmPage.Transform, ConfirmTitle, new Vector2(0, -130), 80, Warn, shadow: true);
        Text(confirmPage.Transform, ConfirmLine1, new Vector2(0, -270), 44, Caption, shadow: false);
        Text(confirmPage.Transform, ConfirmLine2, new Vector2(0, -330), 44, Caption, shadow: false);
        // Same order as PauseMenu.ConfirmItems. The half rows put the buttons 500 and 660 units
        // below the card's top (260 + 1.5 × 160 and 260 + 2.5 × 160), under the two caption lines
        // at 270 and 330.
        confirmLines = [Button(confirmPage.Transform, 1.5f, KeepText, Green), Button(confirmPage.Transform, 2.5f, ConfirmResetText, Red)];
    }

    SceneObject Page(Transform card, string name)
    {
        var page = scene.CreateObject(name, card);
        var r = page.AddComponent<UIRect>();
        r.FillParent();
        return page;
    }

    // a line of text hung from the card's top edge
    SceneObject Text(Transform parent, string text, Vector2 fromTop, float size, Rgba colour, bool shadow)
    {
        var o = HudBuilder.Element(scene, "Text", parent, new Vector2(0.5f, 1), fromTop, new Vector2(CardSize.X - 60, size * 1.4f));
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = colour;
        t.Shadow = shadow;
        if (shadow) t.Outline = new Rgba(0, 0, 0, 0.45f);
        return o;
    }

    Line Button(Transform parent, float row, string text, Rgba fill)
    {
        // The anchor is the parent's top centre with y upwards, so offsets are negative: row 0
        // lies at -260 and row 4 at -900.
        var o = HudBuilder.Element(scene, "Button", parent, new Vector2(0.5f, 1), new Vector2(0, -FirstButtonBelowTop - row * ButtonStep), ButtonSize);
        var normal = HudBuilder.ButtonSprite("Pause" + text, fill);
        // A second sprite, because the gold border set on it must not show on the button at rest;
        // Arrange swaps the two.
        var chosen = HudBuilder.ButtonSprite("PauseChosen" + text, fill);
        chosen.Border = Gold;
        chosen.BorderWidth = 12;
        var image = o.AddComponent<UIImage>();
        image.Sprite = normal;
        var label = HudBuilder.Element(scene, "Text", o.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 3), ButtonSize).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = 60;
        label.Shadow = true;
        return new Line { Rect = o.GetRequiredComponent<UIRect>(), Image = image, Text = label, Normal = normal, Chosen = chosen };
    }

    /// <summary>The reference resolution of the game's HUD, which the menu takes so both scale alike.</summary>
    public void MatchHud(Scene? game)
    {
        // With no scene, no object named "HUD" or no canvas on it, the menu keeps the reference
        // resolution it had.
        var hud = game?.Objects.FirstOrDefault(o => o.Name == "HUD")?.GetComponent<Canvas>();
        if (hud != null) canvas.ReferenceResolution = hud.ReferenceResolution;
    }

    /// <summary>
    /// Brings the scene in line with the menu's state and the window's size. It sets every value
    /// afresh, so calling it twice in a frame does no harm.
    /// </summary>
    void Arrange(PauseMenu menu, int width, int height)
    {
        canvas.MatchWidthOrHeight = HudLayout.MatchFor(canvas.ReferenceResolution, width, height);
        card.SizeDelta = menu.Confirming ? ConfirmCardSize : CardSize;
        menuPage.SetActive(!menu.Confirming);
        confirmPage.SetActive(menu.Confirming);
        var lines = menu.Confirming ? confirmLines : menuLines;
        for (int i = 0; i < lines.Length; i++)
        {
            bool chosen = i == menu.Selected;
            lines[i].Image.Sprite = chosen ? lines[i].Chosen : lines[i].Normal;
            // A chosen button grows from 130 to 136.5 units high, still less than the 160 step
            // between rows, so it does not reach its neighbour. The others go back to 1, which
            // undoes an earlier choice.
            lines[i].Rect.Transform.LocalScale = Vector3.One * (chosen ? 1.05f : 1f);
        }
    }

    /// <summary>The line under a screen point (engine pixels, origin bottom-left), or −1.</summary>
    public int LineAt(PauseMenu menu, Vector2 point, int width, int height)
    {
        // Must come before ScaleFor and GetRect: the menu may have changed page, or the window its
        // size, since the last draw, and at the first opening nothing has been drawn yet.
        Arrange(menu, width, height);
        // Pixels to canvas units: at a scale of 0.5, the pixel (400, 300) is the canvas point
        // (800, 600).
        var p = point / canvas.ScaleFor(width, height);
        var lines = menu.Confirming ? confirmLines : menuLines;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Rect.GetRect().Contains(p)) return i;
        return -1;
    }

    /// <summary>Draws the menu over the frame, with the switches showing their state.</summary>
    public void Draw(PauseMenu menu, bool muted, bool fullScreen, int width, int height)
    {
        Arrange(menu, width, height);
        // The sound line names the present state, while the screen line names what choosing it
        // leads to: in full screen it reads WINDOWED.
        menuLines[1].Text.Text = muted ? SoundOffText : SoundOnText;
        menuLines[2].Text.Text = fullScreen ? WindowedText : FullScreenText;
        ui.Draw(scene, width, height);
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
