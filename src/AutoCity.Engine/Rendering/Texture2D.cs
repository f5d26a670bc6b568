namespace AutoCity.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// An RGBA picture: drawn in code (<see cref="SetPixel"/>, <see cref="Apply"/>) or decoded
/// from a downloaded PNG/JPEG (<see cref="LoadImage"/>); the backend uploads it on first use
/// and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Pictures larger than this on either side are refused.</summary>
    public const int MaxSize = 4096;

    byte[] _rgba;

    public string name = "Texture";
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="LoadImage"/>.</summary>
    public int version { get; private set; }

    /// <summary>Encoded picture bytes waiting for the backend to decode (PNG or JPEG).</summary>
    internal byte[]? encoded;
    internal object? backendData;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is outside 1..{MaxSize}");
        this.width = width;
        this.height = height;
        _rgba = new byte[width * height * 4];
    }

    /// <summary>Raw RGBA bytes, rows from the bottom up (row 0 is the bottom of the picture).</summary>
    public byte[] rawData => _rgba;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        _rgba[i] = ToByte(c.r); _rgba[i + 1] = ToByte(c.g); _rgba[i + 2] = ToByte(c.b); _rgba[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++) for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Publishes pixel changes to the backend.</summary>
    public void Apply()
    {
        encoded = null;
        version++;
    }

    /// <summary>
    /// Takes an encoded PNG or JPEG. The size is read from its header and checked; decoding
    /// happens in the backend. Returns false (texture unchanged) for anything else.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageHeader.TryReadSize(data, out int w, out int h)) return false;
        if (w <= 0 || h <= 0 || w > MaxSize || h > MaxSize) return false;
        width = w;
        height = h;
        _rgba = new byte[w * h * 4];
        encoded = data;
        version++;
        return true;
    }

    /// <summary>The backend reports the decoded pixels of an encoded picture.</summary>
    internal void AcceptDecoded(byte[] rgba)
    {
        if (rgba.Length == width * height * 4) _rgba = rgba;
        encoded = null;
    }
}

/// <summary>Reads the pixel size of PNG and JPEG data without decoding it.</summary>
public static class ImageHeader
{
    public static bool TryReadSize(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        // PNG: signature, then the IHDR chunk with big-endian width and height.
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G'
            && d[12] == (byte)'I' && d[13] == (byte)'H' && d[14] == (byte)'D' && d[15] == (byte)'R')
        {
            long w = (long)d[16] << 24 | (long)d[17] << 16 | (long)d[18] << 8 | d[19];
            long h = (long)d[20] << 24 | (long)d[21] << 16 | (long)d[22] << 8 | d[23];
            if (w > int.MaxValue || h > int.MaxValue) return false;
            width = (int)w; height = (int)h;
            return true;
        }
        // JPEG: walk the markers to the first start-of-frame.
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < d.Length)
            {
                if (d[i] != 0xFF) { i++; continue; }
                byte marker = d[i + 1];
                if (marker == 0xFF) { i++; continue; }
                if (marker is 0xD8 or 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { i += 2; continue; }
                int len = d[i + 2] << 8 | d[i + 3];
                if (len < 2) return false;
                bool sof = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
                if (sof)
                {
                    height = d[i + 5] << 8 | d[i + 6];
                    width = d[i + 7] << 8 | d[i + 8];
                    return true;
                }
                i += 2 + len;
            }
        }
        return false;
    }
}
