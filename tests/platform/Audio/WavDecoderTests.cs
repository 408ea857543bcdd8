
/*
 * Runs WAV bytes built in memory through WavDecoder.TryDecode. Well-formed files must come back as
 * the exact floats, and malformed ones must yield an error text and no clip, without an exception.
 * The malformed ones are cuts or byte patches of a single good file, with the size fields
 * corrected where the case is about something else.
 */
namespace Boltyard.Platform.Tests;

public class WavDecoderTests
{
    /// <summary>
    /// 8-bit samples are unsigned around 128, so 64 becomes (64 - 128) / 128 = -0.5. 16-bit samples
    /// are divided by 32768, so the highest value stays just under 1.
    /// </summary>
    public static TheoryData<int, int, bool, int[], float[]> GoodFiles => new()
    {
        // bits, channels, extensible header, raw samples, expected floats
        { 8, 1, false, new[] { 0, 128, 255, 64 }, new[] { -1f, 0f, 127 / 128f, -0.5f } },
        { 8, 2, false, new[] { 0, 255, 128, 192 }, new[] { -1f, 127 / 128f, 0f, 0.5f } },
        { 16, 1, false, new[] { -32768, 0, 16384, 32767 }, new[] { -1f, 0f, 0.5f, 32767 / 32768f } },
        { 16, 2, false, new[] { -16384, 16384, 0, -32768 }, new[] { -0.5f, 0.5f, 0f, -1f } },
        { 16, 2, true, new[] { 1, -1, 8192, -8192 }, new[] { 1 / 32768f, -1 / 32768f, 0.25f, -0.25f } },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Decodes_pcm_to_interleaved_floats(int bits, int channels, bool extensible, int[] raw, float[] expected)
    {
        // The extra chunk stands before the format chunk, so fixed header offsets would not find
        // the format.
        var wav = TestWav.Build(22050, channels, bits, raw, extensible, junkChunk: true);

        Assert.True(WavDecoder.TryDecode(wav, "tone", out var clip, out var error), error);
        Assert.Null(error);
        Assert.Equal("tone", clip!.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(raw.Length / channels, clip.FrameCount);
        Assert.Equal(expected, clip.Samples);
        Assert.Equal((double)clip.FrameCount / 22050, clip.Length, 12);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // Three stereo frames of 4 bytes after a 44-byte header, 56 bytes in all.
        var good = TestWav.Build(8000, 2, 16, new[] { 1, 2, 3, 4, 5, 6 });
        byte[] Patched(int offset, params byte[] bytes)
        {
            // Patches go into a copy, because the other cases are cut from the same array.
            var copy = (byte[])good.Clone();
            bytes.CopyTo(copy, offset);
            return copy;
        }
        // Offsets in a plain header: 20 format, 22 channels, 24 rate, 32 block align, 34 bits, 44 data.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "text", "hello, this is not a sound"u8.ToArray() },
            { "header only", good[..12] },
            { "cut in the format chunk", good[..30] },
            { "cut in the data", good[..(good.Length - 3)] },
            { "cut inside a frame", FixDataSize(good[..(good.Length - 2)]) },
            { "no data chunk", FixRiff(good[..36]) },
            { "float encoding", Patched(20, 3, 0) },
            { "three channels", Patched(22, 3, 0) },
            { "24-bit", Patched(34, 24, 0) },
            { "wrong block align", Patched(32, 3, 0) },
            { "zero rate", Patched(24, 0, 0, 0, 0) },
            { "empty data", FixDataSize(good[..44]) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_data_gives_an_error_and_no_clip(string what, byte[] data)
    {
        bool ok = WavDecoder.TryDecode(data, what, out var clip, out var error);

        Assert.False(ok);
        Assert.Null(clip);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Writes the size at offset 40, which holds only for the plain header. The array is changed in
    /// place, but callers pass range slices, which are new arrays.
    /// </summary>
    static byte[] FixDataSize(byte[] wav)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), wav.Length - 44);
        return FixRiff(wav);
    }

    /// <summary>
    /// The RIFF size leaves out the first 8 bytes, its own tag and size field.
    /// </summary>
    static byte[] FixRiff(byte[] wav)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        return wav;
    }
}
