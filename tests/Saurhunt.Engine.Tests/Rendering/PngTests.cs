/*
 * Checks the PNG writer by reading its output back with a small decoder kept here, so that an
 * error in the writer is not mirrored by a reader sharing its code. Decode walks the chunks,
 * verifies each with Crc, then inflates the image data and strips the row filter bytes. The saving
 * test compares the file on disk with the encoder's bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Tests.Rendering;

public class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(64, 64)]
    public void A_texture_written_as_PNG_reads_back_with_every_pixel_and_sound_chunks(int width, int height)
    {
        var texture = new Texture("t", width, height);
        // Seeding from the size makes the noise the same on each run, so a failure can be
        // repeated.
        new Random(width * 31 + height).NextBytes(texture.Pixels);

        var (w, h, pixels) = Decode(Png.Encode(texture));

        Assert.Equal((width, height), (w, h));
        Assert.Equal(texture.Pixels, pixels);
    }

    [Fact]
    public void Saving_replaces_the_file_whole()
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-png-").FullName;
        try
        {
            var path = Path.Combine(folder, "icon.png");
            File.WriteAllText(path, "an older, longer file that must not survive at the end of the new one");
            var texture = Texture.Solid("red", Color.Hex(0xFF0000), 2);
            Png.Save(texture, path);
            // Old bytes left at the end would break this equality, and the listing below would
            // show a temporary file left beside the icon.
            Assert.Equal(Png.Encode(texture), File.ReadAllBytes(path));
            Assert.Equal(["icon.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// A reader for what the writer promises (8-bit RGBA, unfiltered rows), which checks the signature,
    /// the chunk order and every chunk's CRC computed bit by bit, independently of the writer's table.
    /// </summary>
    static (int Width, int Height, byte[] Pixels) Decode(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        var at = 8;
        var chunks = new List<(string Type, byte[] Data)>();
        while (at < file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length).ToArray();
            // The checksum covers the type and the data but not the length, hence the start at 4
            // and the 4 extra bytes.
            Assert.Equal(Crc(file.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)));
            chunks.Add((type, data));
            // Length, type and checksum take 4 bytes each around the data.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        var width = BinaryPrimitives.ReadInt32BigEndian(header);
        var height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        // Eight bits a channel, colour type 6 for RGBA, then the standard compression and filter
        // methods and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);

        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var row = width * 4;
        // Each row carries one filter byte before its pixels: 5 by 3 pixels give 3 * (20 + 1) = 63
        // bytes.
        Assert.Equal(height * (row + 1), raw.Length);
        var pixels = new byte[height * row];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, raw[y * (row + 1)]);
            Array.Copy(raw, y * (row + 1) + 1, pixels, y * row, row);
        }
        return (width, height, pixels);
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // The negated low bit is a mask of all ones or all zeros, so the polynomial is applied
            // only when a 1 is shifted out.
            for (var k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
