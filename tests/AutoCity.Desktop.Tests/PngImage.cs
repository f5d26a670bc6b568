/*
 * Decodes a PNG into a flat RGBA byte array and compares two such pictures pixel by pixel. Load
 * walks the chunks, gathers the compressed IDAT bodies into one stream, inflates it, undoes the
 * row filters and widens RGB to RGBA. The constructor is private, so a picture comes from Load,
 * and the indexer and AssertSame then read its array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AutoCity.Desktop.Tests;

/// <summary>Reads the 8-bit RGB/RGBA PNG files the game writes, so tests can look at pixels.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] _rgba;

    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; _rgba = rgba; }

    /// <summary>Pixel with (0, 0) at the top-left.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // Rows lie one after another, four bytes a pixel: in a picture 10 wide, (3, 2) starts
            // at (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>Fails unless the two pictures are the same to the pixel, naming how many differ and the first.</summary>
    public static void AssertSame(PngImage a, PngImage b, string aName, string bName)
    {
        // Sizes must match before the loops, which index both pictures by the bounds of a.
        Xunit.Assert.Equal(a.Width, b.Width);
        Xunit.Assert.Equal(a.Height, b.Height);
        int differ = 0;
        (int x, int y) first = (-1, -1);
        // differ++ runs only on a mismatch and yields 0 just once, so first keeps the earliest
        // difference in row order.
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y] && differ++ == 0) first = (x, y);
        if (differ > 0) Xunit.Assert.Fail($"{differ} pixels differ, the first at {first}: {a[first.x, first.y]} {aName}, {b[first.x, first.y]} {bName}");
    }

    public static PngImage Load(string path)
    {
        var d = File.ReadAllBytes(path);
        if (d.Length < 8 || d[0] != 0x89 || d[1] != 'P' || d[2] != 'N' || d[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, w = 0, h = 0, type = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= d.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(pos));
            string tag = System.Text.Encoding.ASCII.GetString(d, pos + 4, 4);
            var body = d.AsSpan(pos + 8, len);
            if (tag == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // The unfiltering below takes one byte per channel and rows in a single
                // top-to-bottom pass, so other layouts are refused here.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read here");
                type = body[9];
                if (type is not (2 or 6)) throw new InvalidDataException($"PNG colour type {type} is not read here");
            }
            else if (tag == "IDAT") idat.Write(body);
            else if (tag == "IEND") break;
            // The length counts the body alone; the 12 covers length, tag and trailing CRC, four
            // bytes each.
            pos += 12 + len;
        }
        int bpp = type == 6 ? 4 : 3, stride = w * bpp;
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // One filter byte precedes each row: 10 RGB pixels by 4 rows need (30 + 1) * 4 = 124
        // bytes.
        var raw = new byte[(stride + 1) * h];
        int read = 0;
        // Read may return fewer bytes than asked for, so it is repeated until raw is full; 0 means
        // the stream has ended.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("PNG data ends early");
            read += n;
        }
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // Neighbours come from px, already decoded, so rows and bytes must be handled in
                // ascending order. Left means one whole pixel back, and neighbours off the picture
                // count as 0.
                int a = x >= bpp ? px[y * stride + x - bpp] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? px[(y - 1) * stride + x - bpp] : 0;
                int pred = f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {f}"),
                };
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 = 300
                // becomes 44.
                px[y * stride + x] = (byte)(v + pred);
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = px[i * bpp];
            rgba[i * 4 + 1] = px[i * bpp + 1];
            rgba[i * 4 + 2] = px[i * bpp + 2];
            rgba[i * 4 + 3] = bpp == 4 ? px[i * bpp + 3] : (byte)255;
        }
        return new PngImage(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
