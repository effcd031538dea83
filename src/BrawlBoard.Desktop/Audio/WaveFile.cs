using System.Buffers.Binary;

namespace BrawlBoard.Desktop.Audio;

/// <summary>Writes 16-bit mono PCM as the bytes of a WAV file, for raylib to read from memory.</summary>
public static class WaveFile
{
    const int HeaderSize = 44;

    /// <summary>The WAV file bytes of the samples at the given rate.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + 2 * i)..], samples[i]);
        return bytes;
    }
}
