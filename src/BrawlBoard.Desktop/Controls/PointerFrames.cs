using System.Numerics;

namespace BrawlBoard.Desktop.Controls;

/// <summary>The left button as one frame sees it: where the pointer is, and whether the button went down, came up or is held.</summary>
public readonly record struct PointerFrame(Vector2 Position, bool Pressed, bool Released, bool Down);

/// <summary>Turns the heard presses and releases into one edge a frame, so no tap and no drag is lost to a slow frame.</summary>
/// <remarks>
/// A drop lands where the pointer was in the last frame the button was held. When a drag's press and release both
/// arrive between two frames (a long frame, or a flick), the frame of the press sees the pointer where it went down;
/// releasing in the next frame would drop the warrior back where it was picked up. So before a release heard away
/// from the last point the game saw, one held frame shows the pointer where the button came up.
/// </remarks>
public sealed class PointerFrames
{
    // closer than this (window units) the release is where the game last saw the pointer: no extra frame
    const float SamePointSquared = 1f;

    bool held;
    Vector2 lastSeen;

    /// <summary>The button as this frame sees it, taking at most one waiting edge; mouse is the pointer now (window units, like the edges).</summary>
    public PointerFrame Next(PointerEdges edges, Vector2 mouse)
    {
        if (edges.TryPeek(out var edge))
        {
            if (held && !edge.Press && Vector2.DistanceSquared(edge.Position, lastSeen) > SamePointSquared)
                return See(new PointerFrame(edge.Position, false, false, true));
            edges.TryTake(out edge);
            held = edge.Press;
            return See(new PointerFrame(edge.Position, edge.Press, !edge.Press, edge.Press));
        }
        return See(new PointerFrame(mouse, false, false, held));
    }

    PointerFrame See(PointerFrame frame)
    {
        lastSeen = frame.Position;
        return frame;
    }
}
