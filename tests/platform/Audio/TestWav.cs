using System.Buffers.Binary;

namespace Boltyard.Platform.Tests;

/// <summary>Builds small PCM WAV files in memory, so tests need no binary fixtures.</summary>
internal static class TestWav
{
    /// <summary>A WAV file of raw sample values (0..255 for 8-bit, signed for 16-bit), interleaved.</summary>
    public static byte[] Build(int sampleRate, int channels, int bits, int[] samples, bool extensible = false, bool junkChunk = false)
    {
        int bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (int i = 0; i < samples.Length; i++)
        {
            if (bits == 8) data[i] = (byte)samples[i];
            else BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)samples[i]);
        }

        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        if (junkChunk)
        {
            // An odd-sized chunk the decoder must skip, padding byte included.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write("abc"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : 1));
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write((ushort)1); // PCM sub-format
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A 16-bit mono tone of the given length at 8 kHz.</summary>
    public static byte[] Tone(double seconds, int sampleRate = 8000)
    {
        var samples = new int[(int)Math.Round(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (int)(12000 * Math.Sin(2 * Math.PI * 440 * i / sampleRate));
        return Build(sampleRate, 1, 16, samples);
    }
}
