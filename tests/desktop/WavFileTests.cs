using Boltyard.Platform;

namespace Boltyard.Desktop.Tests;

/// <summary>The in-memory WAV the music streams decode, read back by the engine's own WAV decoder.</summary>
public class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public unsafe void AClipSurvivesTheRoundTrip(int channels, int rate)
    {
        var samples = new float[channels * 300];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.37f) * 0.9f;
        // Out of range and not a number: clipped and silenced rather than wrapped round.
        samples[5] = 3f;
        samples[6] = float.NaN;
        var clip = new AudioClip("Test", rate, channels, samples);

        byte* data = WavFile.Encode(clip, out int length);
        try
        {
            Assert.True(WavDecoder.TryDecode(new ReadOnlySpan<byte>(data, length), "Test", out var back, out var error), error);
            Assert.Equal(channels, back!.Channels);
            Assert.Equal(rate, back.SampleRate);
            Assert.Equal(samples.Length, back.Samples.Length);
            for (int i = 0; i < samples.Length; i++)
            {
                float expected = i == 5 ? 1f : i == 6 ? 0f : samples[i];
                Assert.Equal(expected, back.Samples[i], 1e-4f);
            }
        }
        finally
        {
            WavFile.Free(data);
        }
    }
}
