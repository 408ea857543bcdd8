using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Boltyard.Platform.Audio;

namespace Boltyard.Desktop.Audio;

/// <summary>
/// A clip as a 16-bit PCM WAV file in native memory, for raylib's music streams: they decode from
/// the memory they were given for as long as they play, so it must not move or go away before them.
/// </summary>
public static unsafe class WavFile
{
    const int HeaderBytes = 44;

    /// <summary>The file type raylib picks its decoder by, as a C string that lives as long as the program.</summary>
    public static readonly sbyte* TypeName = CString(".wav");

    /// <summary>Encodes the clip; free the memory with <see cref="Free"/> once no stream reads it.</summary>
    public static byte* Encode(AudioClip clip, out int length)
    {
        int dataBytes = clip.Samples.Length * sizeof(short);
        length = HeaderBytes + dataBytes;
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        var file = new Span<byte>(data, length);
        Write(file, clip, dataBytes);
        return data;
    }

    /// <summary>Writes the WAV header and samples into <paramref name="file"/> (header plus two bytes a sample).</summary>
    public static void Write(Span<byte> file, AudioClip clip, int dataBytes)
    {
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
        {
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(file[(HeaderBytes + i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
    }

    public static void Free(byte* data)
    {
        if (data != null) NativeMemory.Free(data);
    }

    static sbyte* CString(string text)
    {
        var bytes = (sbyte*)NativeMemory.Alloc((nuint)text.Length + 1);
        for (int i = 0; i < text.Length; i++) bytes[i] = (sbyte)text[i];
        bytes[text.Length] = 0;
        return bytes;
    }
}
