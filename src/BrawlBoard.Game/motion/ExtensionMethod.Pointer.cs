using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public static partial class ExtensionMethod
{
    /// <summary>True when at least one UI element lies under the mouse pointer.</summary>
    public static bool IsPointerOverUIObject()
    {
        var events = UIEventSystem.Current;
        if (events == null) return false; // outside a scene there is no UI to hit
        Vector3 p = Input.MousePosition;
        return events.IsOverUI(new Vector2(p.X, p.Y));
    }
}
