using System.Runtime.InteropServices;

namespace AutoCity.Desktop;

/// <summary>
/// Where a laid-over interface picture holds something. The picture is cut into square tiles:
/// a tile with nothing in it is left out, a tile of one colour all over is laid as a plain quad
/// of that colour (no read of the picture), and the rest sample the picture. Neighbouring tiles
/// of one kind (and colour) join into rectangles, so a card is a few quads, not hundreds.
/// The software rasteriser pays for every pixel a quad covers, blended, so the empty space
/// between a page's card and its hints costs nothing.
/// </summary>
internal static class LayerTiles
{
    internal enum Kind : byte { Picture, Flat, OpaquePicture }

    /// <summary>
    /// A rectangle in screen pixels (y down); <see cref="rgba"/> is a flat piece's premultiplied
    /// colour, red in the low byte. An opaque piece (every pixel's alpha full) hides what is under
    /// it, so it can be written without blending.
    /// </summary>
    internal readonly record struct Piece(int x, int y, int w, int h, Kind kind, uint rgba)
    {
        public bool Opaque => kind == Kind.OpaquePicture || kind == Kind.Flat && rgba >= 0xFF000000;
    }

    /// <summary>
    /// Cuts <paramref name="rgba"/> (<paramref name="w"/>×<paramref name="h"/> pixels, four bytes
    /// each, rows bottom first when <paramref name="bottomUp"/>, as read back from a render
    /// texture) into pieces that hold something. A pixel is empty when all four bytes are zero:
    /// premultiplied, that adds nothing to what it is laid over.
    /// </summary>
    public static List<Piece> Build(ReadOnlySpan<byte> rgba, int w, int h, bool bottomUp, int tile)
    {
        if (tile < 1) throw new ArgumentOutOfRangeException(nameof(tile));
        if (rgba.Length < w * h * 4) throw new ArgumentException($"{w}x{h} pixels need {w * h * 4} bytes, not {rgba.Length}", nameof(rgba));
        var px = MemoryMarshal.Cast<byte, uint>(rgba[..(w * h * 4)]);
        // pieces of the tile row above, by their column span and kind: a run below that matches one grows it
        var open = new Dictionary<(int x, int w, Kind kind, uint rgba), int>();
        var next = new Dictionary<(int x, int w, Kind kind, uint rgba), int>();
        var pieces = new List<Piece>();
        int cols = (w + tile - 1) / tile;
        var kinds = new (bool empty, Kind kind, uint rgba)[cols];
        for (int ty = 0; ty < h; ty += tile)
        {
            int th = Math.Min(tile, h - ty);
            for (int c = 0; c < cols; c++) kinds[c] = Classify(px, w, h, bottomUp, c * tile, ty, Math.Min(tile, w - c * tile), th);
            next.Clear();
            for (int c = 0; c < cols;)
            {
                var k = kinds[c];
                int end = c + 1;
                while (end < cols && kinds[end].empty == k.empty && kinds[end].kind == k.kind && (k.kind != Kind.Flat || kinds[end].rgba == k.rgba)) end++;
                if (!k.empty)
                {
                    int x = c * tile, rw = Math.Min(end * tile, w) - x;
                    var key = (x, rw, k.kind, k.kind == Kind.Flat ? k.rgba : 0u);
                    if (open.Remove(key, out int at) && pieces[at].y + pieces[at].h == ty)
                    {
                        pieces[at] = pieces[at] with { h = pieces[at].h + th };
                        next[key] = at;
                    }
                    else
                    {
                        next[key] = pieces.Count;
                        pieces.Add(new Piece(x, ty, rw, th, k.kind, key.Item4));
                    }
                }
                c = end;
            }
            (open, next) = (next, open);
        }
        return pieces;
    }

    static (bool empty, Kind kind, uint rgba) Classify(ReadOnlySpan<uint> px, int w, int h, bool bottomUp, int x0, int y0, int tw, int th)
    {
        uint first = px[Row(y0) * w + x0];
        bool same = true, opaque = true;
        // vectorised searches: the whole picture is cut at once, on the frame it is drawn
        for (int y = y0; y < y0 + th && (same || opaque); y++)
        {
            var row = px.Slice(Row(y) * w + x0, tw);
            same = same && row.IndexOfAnyExcept(first) < 0;
            opaque = opaque && row.IndexOfAnyInRange(0u, 0xFEFFFFFFu) < 0;
        }
        if (same) return (first == 0, Kind.Flat, first);
        return (false, opaque ? Kind.OpaquePicture : Kind.Picture, 0);

        int Row(int y) => bottomUp ? h - 1 - y : y;
    }

    /// <summary>Pixels the pieces cover, for the bench's line.</summary>
    public static (long picture, long flat) Covered(List<Piece> pieces)
    {
        long p = 0, f = 0;
        foreach (var q in pieces)
            if (q.kind == Kind.Flat) f += (long)q.w * q.h; else p += (long)q.w * q.h;
        return (p, f);
    }
}
