using System.Buffers.Binary;
using System.IO.Compression;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Writes a texture as a PNG file (8-bit RGBA, unfiltered rows, zlib-compressed) in managed code, so a
/// picture can be written without a window or the native library.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture texture)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue, alpha
        // header[10..13]: deflate, adaptive filtering, no interlace — all zero
        Chunk(file, "IHDR", header);

        using (var image = new MemoryStream())
        {
            using (var zlib = new ZLibStream(image, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = texture.Width * 4;
                for (var y = 0; y < texture.Height; y++)
                {
                    zlib.WriteByte(0); // filter type: none
                    zlib.Write(texture.Pixels, y * row, row);
                }
            }
            Chunk(file, "IDAT", image.GetBuffer().AsSpan(0, (int)image.Length));
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Writes the file atomically: a crash leaves the old file or the new one, never half a picture.</summary>
    public static void Save(Texture texture, string path) => AtomicFile.WriteAllBytes(path, Encode(texture));

    static void Chunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (var i = 0; i < 4; i++) name[i] = (byte)type[i];
        file.Write(name);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(0xFFFFFFFFu, name), data));
        file.Write(word);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
