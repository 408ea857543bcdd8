using System.Buffers.Binary;

namespace Boltyard.Platform;

/// <summary>Encodes clips as RIFF/WAVE files of 16-bit PCM, the form <see cref="WavDecoder"/> reads back.</summary>
/// <remarks>Samples outside [-1, 1] are clipped and ones that are not numbers written as silence. Safe on any thread.</remarks>
public static class WavEncoder
{
    public const int HeaderBytes = 44;

    /// <summary>Bytes of the whole file for <paramref name="clip"/>: the header and two bytes a sample.</summary>
    public static int FileLength(AudioClip clip) => HeaderBytes + clip.Samples.Length * sizeof(short);

    /// <summary>The clip as a WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var file = new byte[FileLength(clip)];
        Write(file, clip);
        return file;
    }

    /// <summary>Writes the file into <paramref name="file"/>, which holds at least <see cref="FileLength"/> bytes.</summary>
    public static void Write(Span<byte> file, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.Samples.Length * sizeof(short);
        if (file.Length < HeaderBytes + dataBytes) throw new ArgumentException("The buffer is too small for the clip.", nameof(file));
        int channels = clip.Channels, rate = clip.SampleRate;
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], rate * channels * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], (short)(channels * sizeof(short)));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(file[(HeaderBytes + i * 2)..], ToPcm16(samples[i]));
    }

    /// <summary>One sample as a 16-bit PCM value.</summary>
    public static short ToPcm16(float sample)
    {
        float v = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
        return (short)MathF.Round(v * short.MaxValue);
    }
}
