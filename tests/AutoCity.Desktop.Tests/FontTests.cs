/*
 * Tests the path from font file to glyph atlas without opening a window. The first class parses
 * the shipped files for character coverage and metrics, checks that bad data is refused, and
 * rasterises an atlas on a worker thread. The second covers how a face's starting character set
 * grows by the characters of a text that arrives as a task, and what happens when that task fails.
 */
using AutoCity.Engine;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The shipped font, read the way the window reads it (no window needed).</summary>
public class FontTests
{
    static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "data", "fonts");

    static FontInfo Read(string file) => TrueType.Read(File.ReadAllBytes(Path.Combine(Fonts, file)));

    // A phrase per language of the game that the shipped font is meant to cover.
    public static TheoryData<string, string> Phrases => new()
    {
        { "Afrikaans", "Speel weer · môre" }, { "Bulgarian", "Играй отново — ниво" }, { "Danish", "Spil igen · bilen kører" },
        { "Dutch", "Speel opnieuw · één" }, { "English", "Play again!" }, { "French", "Rejouer · Félicitations, garçon" },
        { "German", "Nochmal spielen · Größe über" }, { "Greek", "Παίξε ξανά · Συγχαρητήρια" }, { "Hungarian", "Újra · győző ű" },
        { "Icelandic", "Spila aftur · þú ert ð" }, { "Indonesian", "Main lagi" }, { "Italian", "Gioca ancora · città" },
        { "Latvian", "Spēlēt vēlreiz · ģ ķ ļ ņ" }, { "Lithuanian", "Žaisti dar kartą · ą č ę ė į š ų ū" }, { "Norwegian", "Spill igjen · æ ø å" },
        { "Portuguese", "Jogar novamente · ação, mãe" }, { "Romanian", "Joacă din nou · ș ț ă î â" }, { "Russian", "Играть снова · Ура!" },
        { "Slovak", "Hrať znova · ľ ĺ ŕ ô ä" }, { "Slovenian", "Igraj znova · č š ž" }, { "Spanish", "¿Jugar otra vez? ¡Sí! · año" },
        { "Swedish", "Spela igen · åäö" }, { "Turkish", "Tekrar oyna · ğ ı İ ş ç" }, { "Ukrainian", "Грати знову · ї є ґ" },
        { "Vietnamese", "Chơi lại · Chúc mừng bạn đã thắng" },
    };

    [Theory]
    [MemberData(nameof(Phrases))]
    public void The_shipped_fonts_have_every_character_of_the_game_s_alphabetic_languages(string language, string phrase)
    {
        foreach (var file in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            var info = Read(file);
            // Glyphs are looked up by code point, so the phrase is walked by runes rather than
            // UTF-16 units. Spaces are skipped, and the missing characters are gathered so that
            // one failure names them together.
            var missing = phrase.EnumerateRunes().Where(r => r.Value > ' ' && !info.glyphs.ContainsKey(r.Value)).Select(r => r.ToString()).ToList();
            Assert.True(missing.Count == 0, $"{file} lacks {string.Join(" ", missing)} for {language}");
        }
    }

    [Fact]
    public void Advances_and_line_metrics_come_from_the_font_and_the_headless_estimate_is_close()
    {
        var info = Read("DejaVuSans.ttf");
        // A fixed advance for all characters would fail here: W has to be more than twice as wide
        // as i.
        Assert.True(info.Advance('W') > info.Advance('i') * 2);
        Assert.InRange(info.ascent, 0.85f, 1f);
        Assert.InRange(info.lineHeight, 1.1f, 1.25f);
        // Headless runs lay text out with an estimate; it should not wrap very differently from the window.
        const string sentence = "Pick up the passengers and drop them before the timer runs out";
        float real = sentence.EnumerateRunes().Sum(r => info.Advance(r.Value));
        float estimate = new EstimatedFontMetrics().Measure(sentence, 1f, false, Font.Default);
        // Both widths are for size 1, so their ratio needs no scaling. If the real width were 30,
        // an estimate from 25.5 to 34.5 would pass.
        Assert.InRange(estimate / real, 0.85f, 1.15f);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_with_a_clear_error()
    {
        Assert.Throws<InvalidDataException>(() => TrueType.Read(new byte[] { 1, 2, 3 }));
        // Three bytes could be refused for their length alone; this longer text has to be refused
        // for its content.
        Assert.Throws<InvalidDataException>(() => TrueType.Read(System.Text.Encoding.ASCII.GetBytes("not a font, just some text that is long enough")));
    }

    [Fact]
    public unsafe void An_atlas_rasterised_off_the_main_thread_holds_every_glyph_with_its_mip_levels()
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));
        // Code points 32 to 126 and 160 to 255, 191 in all, leaving out the control codes between
        // them.
        int[] cps = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
        (Raylib_cs.Font font, Raylib_cs.Image atlas) made = default;
        // The result comes back through a captured variable, which may be read only after Join. An
        // exception inside the worker would not reach the test as a failed assertion but end the
        // process.
        var worker = new Thread(() => made = FontCache.Rasterise(data, 48, cps));
        worker.Start();
        worker.Join();
        var (font, atlas) = made;
        try
        {
            Assert.Equal(cps.Length, font.GlyphCount);
            // Each level halves the one before, so a full chain from 32 pixels has six: 32, 16, 8,
            // 4, 2 and 1. More than five therefore rules out an atlas with only its base image.
            Assert.True(atlas.Mipmaps > 5, $"{atlas.Mipmaps} mip levels for a {atlas.Width}x{atlas.Height} atlas");
            for (int i = 0; i < cps.Length; i++)
            {
                // Glyphs and rectangles are parallel arrays in the order of the requested code
                // points, so one index serves all three.
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                Assert.Equal(cps[i], g.Value);
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height, $"glyph {cps[i]} outside the atlas");
                // a glyph's own image is its piece of the atlas: letters have ink, the space none
                Assert.Equal((int)r.Width, g.Image.Width);
                // Only letters and digits must have ink, since the set also holds the two spaces,
                // 32 and 160.
                if (char.IsLetterOrDigit((char)cps[i])) Assert.True(r.Width > 0 && r.Height > 0 && g.AdvanceX > 0, $"glyph {cps[i]} is empty");
            }
        }
        finally
        {
            // These are native allocations that the garbage collector does not free. Releasing
            // them in the finally block covers a failed assertion too; the rectangles are an array
            // of their own, apart from the glyph data.
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib_cs.Raylib.MemFree(font.Recs);
        }
    }
}

/// <summary>The atlases rasterised while the window opens take in the first pages' language names.</summary>
public class EarlyAtlasTests
{
    static FontFace Latin => new TextShaper(Path.Combine(AppContext.BaseDirectory, "data", "fonts")).Face(AutoCity.Engine.Font.Default, bold: false)!;

    [Fact]
    public void A_face_takes_in_the_characters_of_the_texts_it_has_and_leaves_out_the_rest()
    {
        var texts = Task.FromResult("Română Ελληνικά Русский 中文 ไทย \n");
        // The starting set is A and B. The face adds what it has glyphs for, here Romanian, Greek
        // and Cyrillic letters, while Chinese, Thai and the line break must stay out.
        var cps = FontCache.WithCharacters(Latin, [65, 66], texts);
        Assert.Contains('ă', cps.Select(c => (char)c));
        Assert.Contains('λ', cps.Select(c => (char)c));
        Assert.Contains('Р', cps.Select(c => (char)c));
        Assert.DoesNotContain(cps, c => c == '中' || c == 'ไ' || c < 32);
        Assert.Equal(cps.Order(), cps);
        // The text repeats characters, such as the two λ in Ελληνικά, yet each code point may
        // appear once.
        Assert.Equal(cps.Distinct().Count(), cps.Length);
    }

    [Fact]
    public void Texts_that_could_not_be_read_leave_the_starting_characters_as_they_were()
    {
        // The task has already failed when it is passed in, so the call must absorb the exception
        // and return A and B alone.
        var failed = Task.FromException<string>(new IOException("no language folder"));
        Assert.Equal([65, 66], FontCache.WithCharacters(Latin, [65, 66], failed));
    }
}
