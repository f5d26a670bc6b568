/*
 * Computes small textures pixel by pixel from formulas. Each generator creates a Texture2D, fills
 * it through SetPixel and calls Apply last, so the backend sees the finished pixels. White and
 * Blob are built on first use and then shared, while direct calls to the generators return a new
 * texture each time.
 */
namespace AutoCity.Engine;

/// <summary>Textures drawn in code, so the game ships no picture files.</summary>
public static class TextureFactory
{
    /// <summary>
    /// Shared by everyone who reads the properties, so drawing into one of them changes it for all
    /// its users.
    /// </summary>
    static Texture2D? s_white, s_blob;

    /// <summary>A 1 × 1 white texture.</summary>
    public static Texture2D White => s_white ??= Solid(Color.white);

    /// <summary>A soft round spot, opaque in the middle and clear at the rim: blob shadows, glows.</summary>
    public static Texture2D Blob => s_blob ??= RadialBlob(64);

    public static Texture2D Solid(Color c)
    {
        var t = new Texture2D(1, 1) { name = "Solid" };
        t.SetPixel(0, 0, c);
        t.Apply();
        return t;
    }

    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size) { name = "Checker", filterMode = FilterMode.Point };
        // Integer division turns pixels into cell numbers: with size 8 and 2 cells, x 0..3 is cell
        // 0 and 4..7 is cell 1. An odd cell count puts equal colours side by side where the
        // texture repeats.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    public static Texture2D RadialBlob(int size)
    {
        var t = new Texture2D(size, size) { name = "Blob", wrapMode = TextureWrapMode.Clamp };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre as a fraction of the half width: 1 at the middle of an
                // edge, about 1.41 in the corners.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Mathf.SmoothStep(1f, 0f, d);
                // Squaring the alpha softens the outer part: 0.5 drops to 0.25, while 0 and 1
                // stay.
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Tileable rippled water: light caustic lines over a base tint.</summary>
    public static Texture2D Water(int size, Color deep, Color light)
    {
        var t = new Texture2D(size, size) { name = "Water" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // One full turn spans the texture, and the whole-number multipliers below make the
                // waves meet at opposite edges.
                float u = MathF.Tau * x / size, v = MathF.Tau * y / size;
                float w = MathF.Sin(u * 2 + MathF.Sin(v * 3) * 1.2f) * 0.5f + MathF.Sin(v * 2 + MathF.Cos(u * 3) * 1.1f) * 0.5f;
                // The high power leaves light only near the wave extremes: 0.5 gives about 0.016,
                // 0.9 about 0.53.
                float k = MathF.Pow(MathF.Abs(w), 6f);
                t.SetPixel(x, y, Color.Lerp(deep, light, k));
            }
        t.Apply();
        return t;
    }

    /// <summary>A building wall with a grid of windows; one tile is one floor by one window bay.</summary>
    public static Texture2D Facade(int size, Color wall, Color window, Color frame)
    {
        var t = new Texture2D(size, size) { name = "Facade" };
        int m = size / 5;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Row 0 is the bottom, so the extra m / 2 makes a taller strip of wall below the
                // window. With size 64, m is 12 and the window covers x 12..51 and y 18..51, its
                // outer 2 pixels being frame.
                bool inWin = x >= m && x < size - m && y >= m + m / 2 && y < size - m;
                bool edge = inWin && (x < m + 2 || x >= size - m - 2 || y < m + m / 2 + 2 || y >= size - m - 2);
                // The glass brightens upwards, from about 6% white at y = 20 to 29% at y = 49 for
                // size 64.
                var c = !inWin ? wall : edge ? frame : Color.Lerp(window, Color.white, (float)(y - m) / size * 0.5f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Two-tone stripes (road markings, awnings).</summary>
    public static Texture2D Stripes(int size, int stripes, Color a, Color b)
    {
        var t = new Texture2D(size, size) { name = "Stripes" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x * stripes / size) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }
}
