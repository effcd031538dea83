using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Keys for the three buttons: Space presses Fight, B buys a warrior, Enter or N presses Next.</summary>
public sealed class KeyboardShortcuts : Component
{
    public UIButton? fight;
    public UIButton? buy;
    public UIButton? next;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Space)) PressIfShown(fight);
        if (Input.GetKeyDown(Key.B)) PressIfShown(buy);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.N)) PressIfShown(next);
    }

    // a key acts only where a click could: on a button that is shown and usable
    static void PressIfShown(UIButton? b)
    {
        if (b.Exists() && b.IsActiveAndEnabled) b.Press();
    }
}
