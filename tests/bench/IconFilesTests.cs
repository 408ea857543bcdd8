/*
 * Checks the bytes that IconFiles makes by parsing them again here, with offsets worked out from
 * the formats and not taken from the encoder. The first test splits one PNG into its chunks and
 * inflates the pixel rows. The second packs two PNGs of different size into an ICO and an ICNS,
 * then follows the stored offsets and lengths back to them.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Boltyard.Bench.Tests;

/// <summary>The packages' icon files: PNGs whose pixels read back, and icon containers that index every PNG they hold.</summary>
public class IconFilesTests
{
    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void PngHoldsThePixelsWithCheckedChunks()
    {
        // Steps of 7 give 36 different bytes, the last 35 * 7 = 245 and so still below 256: a
        // swapped channel, pixel or row shows up.
        var rgba = new byte[3 * 3 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        var png = IconFiles.Png(rgba, 3);

        Assert.Equal(PngSignature, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + length)]));
            // Beyond its data a chunk takes 12 bytes: 4 of length, 4 of type and 4 of checksum.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // Every PNG ends with the same IEND chunk, its checksum included.
        Assert.Equal(Convert.FromHexString("0000000049454E44AE426082"), png[^12..]);
        Assert.Equal(Convert.FromHexString("00000003000000030806000000"), chunks[0].Data);

        using var rows = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var unpacked = new MemoryStream();
        rows.CopyTo(unpacked);
        var filtered = unpacked.ToArray();
        // A row of 3 RGBA pixels is 12 bytes behind one filter byte, so row 1 starts at 13 and its
        // pixels at 14.
        Assert.Equal(3 * (1 + 12), filtered.Length);
        for (int y = 0; y < 3; y++)
        {
            Assert.Equal(0, filtered[y * 13]);
            Assert.Equal(rgba[(y * 12)..(y * 12 + 12)], filtered[(y * 13 + 1)..(y * 13 + 13)]);
        }
    }

    [Fact]
    public void IcoAndIcnsPointAtEachPngWhole()
    {
        byte[] small = IconFiles.Png(new byte[16 * 16 * 4], 16), large = IconFiles.Png(new byte[256 * 256 * 4], 256);

        var ico = IconFiles.Ico([(16, small), (256, large)]);
        Assert.Equal([0, 0, 1, 0, 2, 0], ico[..6]);
        var sides = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is a single byte, which can't hold 256; the format writes that as 0.
            sides.Add(entry[0] == 0 ? 256 : entry[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(i == 0 ? small : large, ico[offset..(offset + length)]);
        }
        Assert.Equal([16, 256], sides);

        var icns = IconFiles.Icns([("icp4", small), ("ic08", large)]);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(PngSignature, icns[(at + 8)..(at + 16)]);
            // Unlike a PNG chunk's, this length counts the entry's own 8-byte header, so it is the
            // whole step.
            at += length;
        }
        Assert.Equal(["icp4", "ic08"], types);
    }
}
