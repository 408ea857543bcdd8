using RlColor = Raylib_cs.Color;

namespace Boltyard.Desktop;

/// <summary>Engine colours (float channels, 0..1) to raylib's bytes; out-of-range and NaN channels clamp.</summary>
public static class ColorConvert
{
    public static RlColor ToRaylib(Boltyard.Platform.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => !(v > 0f) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
