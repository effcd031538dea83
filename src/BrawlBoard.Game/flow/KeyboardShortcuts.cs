using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Keys for the three buttons: Space presses Fight, B buys a warrior, Enter or N presses Next; on a pad X buys
/// and A presses Fight or Next.</summary>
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
        // a pad: X buys; A presses Fight or Next unless the board cursor picked up or dropped with it
        if (Input.GetPadButtonDown(PadButton.X)) PressIfShown(buy);
        if (Input.GetPadButtonDown(PadButton.A) && BoardCursor.instance?.TookPress != true)
        {
            PressIfShown(fight);
            PressIfShown(next);
        }
    }

    // a key acts only where a click could: on a button that is shown and usable
    static void PressIfShown(UIButton? b)
    {
        if (b.Exists() && b.IsActiveAndEnabled) b.Press();
    }
}
