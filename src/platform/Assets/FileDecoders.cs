/*
 * Picks a decoder by the entry's exact kind; content it can't use gives null and a reason, which
 * the store logs.
 */
using System.Text;

namespace Boltyard.Platform;

/// <summary>Bytes of a content file to an asset of its entry's kind. Runs off the main thread.</summary>
internal static class FileDecoders
{
    /// <summary>
    /// Throws on malformed bytes instead of substituting U+FFFD, which is what lets Decode refuse
    /// the file.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static object? Decode(Type kind, byte[] bytes, string name, out string? error)
    {
        error = null;
        if (kind == typeof(AudioClip))
            return WavDecoder.TryDecode(bytes, name, out var clip, out error) ? clip : null;
        if (kind == typeof(TextAsset))
        {
            try
            {
                var span = bytes.AsSpan();
                // GetString would keep a byte order mark as a leading U+FEFF character in the
                // text.
                if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
                return new TextAsset(name, StrictUtf8.GetString(span));
            }
            catch (DecoderFallbackException)
            {
                error = "not UTF-8 text";
                return null;
            }
        }
        error = $"no decoder for {kind.Name}";
        return null;
    }
}
