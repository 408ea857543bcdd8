/*
 * Turns the bytes of a WAV file into a clip of float samples from -1 up to just under 1. TryDecode
 * hands the work to Decode, which checks the RIFF/WAVE header and then walks the chunks in file
 * order, skipping those it doesn't know. A format chunk has to come before the data chunk, because
 * its fields decide how the samples are checked and converted; the first data chunk ends the walk.
 * Decode returns null once the clip is set, or else the reason it stopped.
 */
using System.Buffers.Binary;

namespace Boltyard.Platform;

/// <summary>Decodes RIFF/WAVE files holding 8- or 16-bit PCM, mono or stereo, into <see cref="AudioClip"/>s.</summary>
/// <remarks>Bad data never throws: it gives false and a one-line reason. Safe to call from any thread.</remarks>
public static class WavDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;

    public static bool TryDecode(ReadOnlySpan<byte> data, string name, out AudioClip? clip, out string? error)
    {
        clip = null;
        error = Decode(data, name, ref clip);
        return error == null;
    }

    static string? Decode(ReadOnlySpan<byte> data, string name, ref AudioClip? clip)
    {
        // The length stored in bytes 4 to 7 is not compared with anything: the walk is bounded by
        // the real length of the data.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a WAV file (no RIFF/WAVE header)";

        int channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int offset = 12;
        // Needs a whole 8-byte chunk header, so up to 7 stray bytes at the end are ignored.
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            // Compared unsigned, so a size above int.MaxValue is refused here and the casts to int
            // below cannot turn negative.
            if (size > (uint)(data.Length - body)) return "truncated (a chunk runs past the end of the file)";
            var chunk = data.Slice(body, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) return "truncated format chunk";
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format tag.
                    if (chunk.Length < 26) return "truncated format chunk";
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                if (format != FormatPcm) return $"unsupported encoding {format} (only PCM)";
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (channels is not (1 or 2)) return $"unsupported channel count {channels} (mono or stereo only)";
                if (bits is not (8 or 16)) return $"unsupported sample size {bits} bits (8 or 16 only)";
                if (rate is 0 or > 768_000) return $"unsupported sample rate {rate}";
                // 16-bit stereo must give 2 * 16 / 8 = 4. With the checks above, this leaves only
                // 1, 2 or 4, so the remainder taken in the data chunk never divides by zero.
                if (blockAlign != channels * bits / 8) return "inconsistent block alignment";
                sampleRate = (int)rate;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "data chunk before the format chunk";
                if (chunk.Length == 0) return "no samples";
                if (chunk.Length % blockAlign != 0) return "truncated (the data ends inside a sample frame)";
                clip = new AudioClip(name, sampleRate, channels, ToFloats(chunk, bits));
                return null;
            }
            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
        return haveFormat ? "no data chunk" : "no format chunk";
    }

    static float[] ToFloats(ReadOnlySpan<byte> pcm, int bits)
    {
        if (bits == 8)
        {
            var samples = new float[pcm.Length];
            // 8-bit samples are unsigned around 128: 0 gives -1, 128 gives 0 and 255 gives
            // 127/128.
            for (int i = 0; i < samples.Length; i++) samples[i] = (pcm[i] - 128) / 128f;
            return samples;
        }
        // The length is even here, as Decode accepts only whole frames of 2 or 4 bytes; stereo
        // samples stay interleaved.
        var wide = new float[pcm.Length / 2];
        for (int i = 0; i < wide.Length; i++)
            wide[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2)) / 32768f;
        return wide;
    }
}
