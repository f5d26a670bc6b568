/*
 * Parses just enough of a font file to measure text: character to glyph numbers, advance widths
 * and line metrics. TrueType.Read finds the tables by tag, scales the metrics to ems and has
 * ReadCmap fill the glyph map of a FontInfo. FontInfo.Advance then joins the two lookups,
 * character to glyph and glyph to width.
 */
using System.Buffers.Binary;

namespace AutoCity.Engine;

/// <summary>What the layout needs from a TrueType file: which characters it has, their advances, line metrics.</summary>
public sealed class FontInfo
{
    public readonly Dictionary<int, int> glyphs = new();
    public ushort[] advances = [];
    public float unitsPerEm = 2048f;
    public float ascent = 0.93f, lineHeight = 1.17f;

    /// <summary>Our font subsets also map every glyph to this private-use character plus its id,
    /// so a glyph the shaper picked (a joined Arabic form, a placed Thai mark) can be rasterised
    /// by character like any other.</summary>
    public const int GlyphBase = 0xF0000;

    /// <summary>Whether the file carries those glyph characters (and so can be drawn shaped).</summary>
    public bool HasGlyphCharacters => glyphs.ContainsKey(GlyphBase + 1);

    /// <summary>Advance of a character in ems.</summary>
    public float Advance(int cp)
    {
        // A character the font lacks is measured as glyph 0, the missing-glyph shape.
        if (!glyphs.TryGetValue(cp, out int g)) g = 0;
        if (advances.Length == 0) return 0.55f;
        // Glyphs past the end of the table share its last advance, as the format prescribes for
        // fixed-width runs: with 3 advances, glyph 10 uses index 2.
        return advances[Math.Min(g, advances.Length - 1)] / unitsPerEm;
    }
}

/// <summary>Reads the character map, horizontal metrics and line metrics of a TrueType file.</summary>
public static class TrueType
{
    /// <summary>
    /// Scans the 16-byte directory records after the 12-byte header and returns the table's offset
    /// in the file, or -1 if the tag is absent.
    /// </summary>
    static int Table(byte[] d, string tag)
    {
        if (d.Length < 12) throw new InvalidDataException("not a TrueType font");
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > d.Length) break;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
        }
        return -1;
    }

    /// <summary>
    /// These readers yield 0 past the end of the data, so a truncated table gives zeros instead of
    /// an exception.
    /// </summary>
    static ushort U16(byte[] d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : (ushort)0;
    static short S16(byte[] d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at)) : (short)0;
    static uint U32(byte[] d, int at) => at + 4 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : 0u;

    public static FontInfo Read(byte[] d)
    {
        var info = new FontInfo();
        int head = Table(d, "head"), hhea = Table(d, "hhea"), hmtx = Table(d, "hmtx"), cmap = Table(d, "cmap");
        if (head < 0 || hhea < 0 || cmap < 0) throw new InvalidDataException("font lacks head, hhea or cmap");
        float upem = U16(d, head + 18);
        // A zero here keeps the default of 2048, so the divisions below stay finite.
        if (upem > 0) info.unitsPerEm = upem;
        short asc = S16(d, hhea + 4), desc = S16(d, hhea + 6);
        info.ascent = asc / info.unitsPerEm;
        // Descent is negative below the baseline, so subtracting adds it: 1900 and -500 make 2400
        // units.
        info.lineHeight = (asc - desc) / info.unitsPerEm;
        int metrics = U16(d, hhea + 34);
        // hmtx is optional; without it advances stays empty and Advance answers 0.55 em.
        if (hmtx >= 0 && metrics > 0)
        {
            info.advances = new ushort[metrics];
            // Each entry is 4 bytes, the advance and then a side bearing that is skipped.
            for (int i = 0; i < metrics; i++) info.advances[i] = U16(d, hmtx + i * 4);
        }
        ReadCmap(d, cmap, info.glyphs);
        return info;
    }

    static void ReadCmap(byte[] d, int cmap, Dictionary<int, int> map)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec);
            int offset = cmap + (int)U32(d, rec + 4);
            if (offset + 2 > d.Length || (platform != 0 && platform != 3)) continue;
            int format = U16(d, offset);
            // Format 12 wins over format 4 in either order, since only it reaches characters above
            // 0xFFFF, such as those from GlyphBase up. Between equals the first stays.
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0)) { best = offset; bestFormat = format; }
        }
        if (best < 0) return;
        if (bestFormat == 4)
        {
            int segX2 = U16(d, best + 6);
            // Four parallel arrays of segX2 bytes each; the extra 2 skips a padding word after the
            // end codes.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = S16(d, deltas + s * 2), rangeOff = U16(d, ranges + s * 2);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // The sum wraps at 16 bits: character 65 with delta -29 is glyph 36.
                    if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The offset counts in bytes from its own slot in the ranges array, not
                        // from the start of the table.
                        glyph = U16(d, ranges + s * 2 + rangeOff + (c - start) * 2);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    // Glyph 0 means missing and is left out, so a key in the map proves the font
                    // has the character.
                    if (glyph != 0) map[c] = glyph;
                }
            }
        }
        else
        {
            uint groups = U32(d, best + 12);
            for (uint g = 0; g < groups && g < 100000; g++)
            {
                int rec = best + 16 + (int)g * 12;
                if (rec + 12 > d.Length) break;
                uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                // Glyphs run in step with characters: a group starting at 0xF0001 with glyph 1
                // maps 0xF0003 to 3. The upper bound stops at the last Unicode code point.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0) map[(int)c] = (int)(glyph + (c - start));
            }
        }
    }
}
