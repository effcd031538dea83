using System.Numerics;

namespace BrawlBoard.Desktop.Controls;

/// <summary>The left button's presses and releases in the order they happened, for the engine to take one a frame.</summary>
/// <remarks>
/// A tap shorter than a frame goes down and up between two frames: the button's state seen once a frame misses
/// it. Kept here, its press is one frame's edge and its release the next's. A full queue drops a press together
/// with its release, never one of the two, so the button cannot be left held.
/// </remarks>
public sealed class PointerEdges
{
    /// <summary>Edges kept at most: 32 taps waiting, far more than a hand can make in a frame.</summary>
    public const int Capacity = 64;

    readonly PointerEdge[] ring = new PointerEdge[Capacity];
    int head, count;
    bool releaseToDrop;

    /// <summary>Edges waiting to be taken.</summary>
    public int Count => count;

    /// <summary>Records an edge as it happens.</summary>
    public void Add(bool press, Vector2 position)
    {
        if (press)
        {
            // a press is kept only with room for its release
            releaseToDrop = count + 2 > Capacity;
            if (releaseToDrop) return;
        }
        else if (releaseToDrop)
        {
            releaseToDrop = false;
            return;
        }
        else if (count == Capacity) return;
        ring[(head + count++) % Capacity] = new PointerEdge(press, position);
    }

    /// <summary>The oldest edge, left in place; false when none is waiting.</summary>
    public bool TryPeek(out PointerEdge edge)
    {
        edge = count == 0 ? default : ring[head];
        return count > 0;
    }

    /// <summary>Takes the oldest edge; false when none is waiting.</summary>
    public bool TryTake(out PointerEdge edge)
    {
        if (count == 0)
        {
            edge = default;
            return false;
        }
        edge = ring[head];
        head = (head + 1) % Capacity;
        count--;
        return true;
    }

    /// <summary>Forgets every waiting edge.</summary>
    public void Clear()
    {
        head = count = 0;
        releaseToDrop = false;
    }
}
