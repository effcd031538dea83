using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Controls;

/// <summary>Turns the fingers seen each frame into engine touches, their phases taken from frame-to-frame presence.</summary>
/// <remarks>A finger that is gone is reported once more as Ended at its last position, then forgotten.</remarks>
public sealed class TouchTracker
{
    /// <summary>Most fingers followed at once; more are ignored.</summary>
    public const int MaxFingers = 10;

    int[] ids = new int[MaxFingers], lastIds = new int[MaxFingers];
    Vector2[] positions = new Vector2[MaxFingers], lastPositions = new Vector2[MaxFingers];
    int count, lastCount;
    readonly Touch[] touches = new Touch[MaxFingers * 2];

    /// <summary>Records a finger of this frame (position in engine pixels, origin bottom-left).</summary>
    public void Add(int fingerId, Vector2 position)
    {
        if (count == MaxFingers || IndexOf(ids, count, fingerId) >= 0) return;
        ids[count] = fingerId;
        positions[count++] = position;
    }

    /// <summary>The touches of the frame just recorded; recording starts afresh for the next frame.</summary>
    public ReadOnlySpan<Touch> Finish()
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int j = IndexOf(lastIds, lastCount, ids[i]);
            Vector2 delta = j < 0 ? Vector2.Zero : positions[i] - lastPositions[j];
            var phase = j < 0 ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touches[n++] = new Touch(ids[i], positions[i], delta, phase);
        }
        for (int j = 0; j < lastCount; j++)
            if (IndexOf(ids, count, lastIds[j]) < 0) touches[n++] = new Touch(lastIds[j], lastPositions[j], Vector2.Zero, TouchPhase.Ended);

        (ids, lastIds) = (lastIds, ids);
        (positions, lastPositions) = (lastPositions, positions);
        lastCount = count;
        count = 0;
        return touches.AsSpan(0, n);
    }

    static int IndexOf(int[] list, int n, int id)
    {
        for (int i = 0; i < n; i++) if (list[i] == id) return i;
        return -1;
    }
}
