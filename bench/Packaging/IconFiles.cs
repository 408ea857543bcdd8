using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Boltyard.Bench;

/// <summary>The icon files the packages carry, from pixels painted by the game's icon code: PNG, and ICO and ICNS, both PNGs inside.</summary>
public static class IconFiles
{
    /// <summary>A PNG of <paramref name="side"/> x <paramref name="side"/> RGBA pixels (8 bits a channel, rows from the top).</summary>
    public static byte[] Png(byte[] rgba, int side)
    {
        if (rgba.Length != side * side * 4) throw new ArgumentException($"{rgba.Length} bytes are not {side} x {side} RGBA pixels.", nameof(rgba));
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using (var rows = new MemoryStream())
        {
            using (var zlib = new ZLibStream(rows, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < side; y++)
                {
                    zlib.WriteByte(0); // no filter
                    zlib.Write(rgba, y * side * 4, side * 4);
                }
            Chunk(output, "IDAT", rows.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A Windows icon holding each PNG as one image (sides up to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Side, byte[] Png)> images)
    {
        using var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (side, png) in images)
        {
            if (side < 1 || side > 256) throw new ArgumentException($"An icon image is 1 to 256 pixels a side, not {side}.", nameof(images));
            w.Write((byte)(side == 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side == 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return output.ToArray();
    }

    /// <summary>The macOS image types that hold a PNG of each side, standard and double density.</summary>
    public static IEnumerable<(string Type, int Side)> IcnsTypes =>
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>A macOS icon: "icns", its length, then each image as its type, its length and the PNG (lengths big-endian, headers included).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        using var output = new MemoryStream();
        output.Write("icns"u8);
        output.Write(new byte[4]);
        var length = new byte[4];
        foreach (var (type, png) in images)
        {
            if (Encoding.ASCII.GetByteCount(type) != 4) throw new ArgumentException($"'{type}' is not a four-letter icon type.", nameof(images));
            output.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, 8 + png.Length);
            output.Write(length);
            output.Write(png);
        }
        var bytes = output.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }

    static void Chunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        output.Write(head);
        output.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(Crc32(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu);
        output.Write(crc);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
