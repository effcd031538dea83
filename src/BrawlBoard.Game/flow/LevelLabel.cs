using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Shows "Level N", counting from 1 for the player.</summary>
/// <remarks>The scene builder sets the label.</remarks>
public sealed class LevelLabel : Component
{
    public UIText label = null!;

    protected override void OnStart() => label.Text = "Level " + (GameManager.instance.levelNum + 1L);
}
