using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>A player who never merges: buys while the cash and the board allow, fights, and presses Next.</summary>
/// <remarks>It presses the same buttons at the same pace as the autoplay player, so the two differ only in merging.</remarks>
[ExecutionOrder(-200)]
public sealed class BuyOnlyPlayer : Component
{
    public float Pace = 0.25f;
    float wait;

    protected override void OnStart() => wait = Pace;

    protected override void OnUpdate()
    {
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait = Pace;
        var state = AttackManager.instance.gameStates;
        if (state == GameStates.Merge)
        {
            var shop = SceneObject.Scene?.FindComponent<CreateWarrior>();
            if (shop != null && shop.uiButton.Interactable && GridSystem.instance.IsFreeSpace(out _)) shop.uiButton.Press();
            else if (UIManager.instance.fightButt.ActiveInHierarchy) UIManager.instance.fightButt.GetComponent<UIButton>()?.Press();
        }
        else if (state != GameStates.Attack)
        {
            var ui = UIManager.instance;
            if (ui.compCanGroup.SceneObject.ActiveInHierarchy && ui.compCanGroup.Alpha >= 0.99f) ui.Next();
        }
    }
}
