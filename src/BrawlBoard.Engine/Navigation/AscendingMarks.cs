using System.Runtime.CompilerServices;

namespace BrawlBoard.Engine;

/// <summary>The candidates of one gather, one bit per agent, read back in ascending order without a sort.</summary>
internal sealed class AscendingMarks
{
    ulong[] words = Array.Empty<ulong>();
    int low = int.MaxValue, high = -1;

    /// <summary>The agents the last <see cref="Drain"/> read back, in ascending order.</summary>
    public int[] Found { get; private set; } = Array.Empty<int>();

    /// <summary>Agents it has room for (0 .. Capacity - 1).</summary>
    public int Capacity => Found.Length;

    /// <summary>Makes room for agents 0 .. size - 1; nothing may be marked at the time.</summary>
    public void Reserve(int size)
    {
        Found = new int[size];
        words = new ulong[(size + 63) / 64];
    }

    /// <summary>Marks agent i (marking one twice keeps it once).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Mark(int i)
    {
        int w = i >> 6;
        words[w] |= 1UL << (i & 63);
        if (w < low) low = w;
        if (w > high) high = w;
    }

    /// <summary>Fills <see cref="Found"/> with the marked agents in ascending order, clears the marks, and returns how many.</summary>
    public int Drain()
    {
        int found = 0;
        var into = Found;
        for (int w = low; w <= high; w++)
        {
            ulong bits = words[w];
            words[w] = 0;
            while (bits != 0)
            {
                into[found++] = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        low = int.MaxValue;
        high = -1;
        return found;
    }
}
