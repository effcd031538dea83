using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Shows "Level N", counting from 1 for the player.</summary>
public sealed class LevelLabel : Component
{
    public UIText label;

    protected override void OnStart() => label.Text = "Level " + (GameManager.instance.levelNum + 1L);
}
