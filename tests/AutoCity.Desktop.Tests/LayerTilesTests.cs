using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>
/// The kept interface picture is laid over in pieces: every pixel that holds something must be
/// under exactly one piece, a plain piece must be the colour of every pixel under it, and what
/// is left out must be empty, and an opaque piece must hide what is under it everywhere, or the
/// window shows holes, seams or wrong colours.
/// </summary>
public class LayerTilesTests
{
    const uint Dim = 0x8C0E0906; // premultiplied dark blue at 0.55, red in the low byte
    const uint Card = 0xFFF0F8FF;

    /// <summary>A page-like picture: <paramref name="fill"/> everywhere, a card, a few "glyph" pixels on it, one lone pixel.</summary>
    static uint[] Page(int w, int h, uint fill)
    {
        var px = new uint[w * h];
        Array.Fill(px, fill);
        for (int y = h / 5; y < h / 2; y++)
            for (int x = w / 4; x < w * 3 / 4; x++) px[y * w + x] = Card;
        for (int i = 0; i < 40; i++) px[(h / 4 + i % 7) * w + w / 3 + i * 3] = 0xFF202020;
        px[(h - 1) * w + w - 1] = 0x01010101;
        return px;
    }

    static byte[] Bytes(uint[] px)
    {
        var b = new byte[px.Length * 4];
        Buffer.BlockCopy(px, 0, b, 0, b.Length);
        return b;
    }

    public static TheoryData<string, int, int, int, bool, uint> Pictures => new()
    {
        // name, width, height, tile, rows bottom first, fill colour
        { "dimmed page, tiles dividing the size", 128, 64, 16, true, Dim },
        { "dimmed page, ragged right and bottom tiles", 133, 71, 16, true, Dim },
        { "page without dimming", 133, 71, 16, false, 0u },
        { "tiles of one pixel", 40, 24, 1, true, Dim },
        { "one tile larger than the picture", 30, 20, 64, false, 0u },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_pieces_cover_what_the_picture_holds_once_and_plain_pieces_match_it(string name, int w, int h, int tile, bool bottomUp, uint fill)
    {
        var px = Page(w, h, fill);
        var pieces = LayerTiles.Build(Bytes(px), w, h, bottomUp, tile);
        var under = new int[w * h];
        foreach (var q in pieces)
        {
            Assert.True(q.x >= 0 && q.y >= 0 && q.w > 0 && q.h > 0 && q.x + q.w <= w && q.y + q.h <= h, $"{name}: piece {q} outside the {w}x{h} picture");
            for (int y = q.y; y < q.y + q.h; y++)
                for (int x = q.x; x < q.x + q.w; x++)
                {
                    under[y * w + x]++;
                    uint p = px[(bottomUp ? h - 1 - y : y) * w + x];
                    if (q.kind == LayerTiles.Kind.Flat && p != q.rgba) Assert.Fail($"{name}: plain piece {q} over a pixel of {p:X8} at ({x}, {y})");
                    // written without blending, a pixel that lets the view through would blot it out
                    if (q.Opaque && p >> 24 != 0xFF) Assert.Fail($"{name}: opaque piece {q} over a pixel of {p:X8} at ({x}, {y})");
                }
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = px[(bottomUp ? h - 1 - y : y) * w + x];
                int n = under[y * w + x];
                if (p != 0 ? n != 1 : n > 1) Assert.Fail($"{name}: screen pixel ({x}, {y}) of {p:X8} under {n} pieces");
            }
    }

    [Fact]
    public void A_dimmed_page_is_mostly_plain_in_few_pieces_and_an_empty_one_is_nothing()
    {
        const int w = 320, h = 180;
        var pieces = LayerTiles.Build(Bytes(Page(w, h, Dim)), w, h, bottomUp: true, tile: 16);
        var (picture, flat) = LayerTiles.Covered(pieces);
        Assert.Equal(w * h, picture + flat);
        Assert.True(flat > picture * 3, $"only {flat} of {w * h} pixels plain");
        // rows of tiles alike join: the dimming above the card is one piece, not a row of them
        Assert.True(pieces.Count < 40, $"{pieces.Count} pieces");
        Assert.Contains(pieces, q => q.kind == LayerTiles.Kind.Flat && q.rgba == Dim && q.w == w && q.h >= 32);
        // the card's face and the glyphs on it hide the view; the dimming does not
        Assert.Contains(pieces, q => q.kind == LayerTiles.Kind.Flat && q.rgba == Card && q.Opaque);
        Assert.Contains(pieces, q => q.kind == LayerTiles.Kind.OpaquePicture);
        Assert.DoesNotContain(pieces, q => q.rgba == Dim && q.Opaque);

        Assert.Empty(LayerTiles.Build(new byte[w * h * 4], w, h, bottomUp: true, tile: 16));
    }

    [Fact]
    public void A_picture_shorter_than_its_size_is_refused()
        => Assert.Throws<ArgumentException>(() => LayerTiles.Build(new byte[10], 4, 4, bottomUp: false, tile: 2));
}
