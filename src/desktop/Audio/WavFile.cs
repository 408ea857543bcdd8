using System.Runtime.InteropServices;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// A clip as a 16-bit PCM WAV file in native memory, for raylib's music streams: they decode from
/// the memory they were given for as long as they play, so it must not move or go away before them.
/// </summary>
public static unsafe class WavFile
{
    /// <summary>The file type raylib picks its decoder by, as a C string that lives as long as the program.</summary>
    public static readonly sbyte* TypeName = CString(".wav");

    /// <summary>Encodes the clip; free the memory with <see cref="Free"/> once no stream reads it.</summary>
    public static byte* Encode(AudioClip clip, out int length)
    {
        length = WavEncoder.FileLength(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        WavEncoder.Write(new Span<byte>(data, length), clip);
        return data;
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
