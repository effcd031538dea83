using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Keeps the Buy and Fight buttons at the bottom of the screen, either side of its middle. In a wide window the
/// camera shows the board narrower than the screen, and the buttons move out towards the sides so that they stay clear
/// of the board's front row; in a portrait window they stand as authored.</summary>
public sealed class BottomButtons : Component
{
    /// <summary>The distance of each button's middle from the screen's middle in a portrait window, in canvas units.</summary>
    public const float Apart = 250;
    /// <summary>How far a button's middle keeps from the screen's side in a wide window, in canvas units.</summary>
    public const float FromSide = 290;

    public Canvas canvas;
    public UIRect left, right;

    protected override void OnUpdate()
    {
        float x = MathF.Max(Apart, canvas.Size.X * 0.5f - FromSide);
        left.AnchoredPosition = new System.Numerics.Vector2(-x, left.AnchoredPosition.Y);
        right.AnchoredPosition = new System.Numerics.Vector2(x, right.AnchoredPosition.Y);
    }
}
