/*
 * Runs the game's first launch against a loopback server and checks what it makes of the remote
 * configuration. The fault cases replace the main document by a bad answer, or point the game at
 * an address that refuses, and then compare the log, the switches and the cached file. The other
 * tests cover the good path, the parsing of number lists and broken pictures. Configuration
 * requests run in real time, so their results are awaited with RunReal or WaitForDocuments before
 * anything is checked.
 */
using System.Text;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Remote.RemoteKit;
using Answer = AutoCity.Testing.LoopbackServer.Answer;

namespace AutoCity.Game.Tests.Remote;

/// <summary>
/// A configuration server that answers badly: the game reaches the menu and plays, the last good
/// cached copy stays, one clear line says what went wrong, and nothing is thrown.
/// </summary>
public class ConfigFaultTests
{
    /// <summary>
    /// The sample main document, from which the truncated and altered answers are cut and against
    /// which the good answer's cache is compared.
    /// </summary>
    static readonly string Good = File.ReadAllText(Path.Combine(LoopbackServer.SampleFolder, RemoteSettings.MainDocument));

    /// <summary>
    /// Throws when the text to replace is missing; otherwise a changed sample would quietly serve
    /// the good document and the fault case would test nothing.
    /// </summary>
    static string With(string from, string to) => Good.Contains(from, StringComparison.Ordinal) ? Good.Replace(from, to, StringComparison.Ordinal) : throw new ArgumentException(from);

    /// <summary>Fault, answer for the main document, the line that must be logged, and the three switches that result (menu ad, pause ad, exit page).</summary>
    public static TheoryData<string, Answer?, string, string> Faults => new()
    {
        { "not found", new LoopbackServer.Status(404), "failed (HTTP/1.1 404", "000" },
        { "server error", new LoopbackServer.Status(500), "failed (HTTP/1.1 500", "000" },
        { "empty body", new LoopbackServer.Body(""), "is not a readable document", "000" },
        { "garbage", new LoopbackServer.Body(new byte[] { 0xff, 0xfe, 0x00, 0x41, 0x3c, 0x3c }), "is not a readable document", "000" },
        { "truncated", new LoopbackServer.Body(Good[..(Good.Length / 2)]), "is not a readable document", "000" },
        { "a DTD", new LoopbackServer.Body("<?xml version=\"1.0\"?><!DOCTYPE BrisvelGames [<!ENTITY a \"1\">]>" + Good[Good.IndexOf("<BrisvelGames>", StringComparison.Ordinal)..]), "is not a readable document", "000" },
        { "an external entity", new LoopbackServer.Body("<!DOCTYPE BrisvelGames [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><BrisvelGames><ShowAds showMenuAd=\"&x;\" /></BrisvelGames>"), "is not a readable document", "000" },
        { "20 MB", new LoopbackServer.Body(Encoding.UTF8.GetBytes("<BrisvelGames>" + new string(' ', 20 * 1024 * 1024) + "</BrisvelGames>")), "failed (response too large)", "000" },
        { "another root", new LoopbackServer.Body("<Quenmarrow />"), "has root 'Quenmarrow'", "000" },
        { "a missing attribute", new LoopbackServer.Body(With("AdsActive=\"1\"", "")), "has no attribute 'AdsActive'", "100" },
        { "a word for a number", new LoopbackServer.Body(With("showMenuAd=\"1\"", "showMenuAd=\"yes\"")), "'showMenuAd' = 'yes' is not a whole number", "000" },
        { "two separators in a row", new LoopbackServer.Body(With("pagetype=\"1_0_0_0_0_1_0_0_0_0_1_0_0\"", "pagetype=\"1__0\"")), "'pagetype' = '1__0' is not a number list", "111" },
        { "no answer", new LoopbackServer.Hang(), "failed (request timed out)", "000" },
        { "refused", null, "failed (", "000" },
    };

    /// <summary>
    /// The expected switches show how far reading got: values read before the fault stay, later
    /// ones keep their defaults. A missing AdsActive gives 100 because the menu switch was already
    /// taken, while a bad page list gives 111 because it comes after all three.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_answer_keeps_the_defaults_and_the_cached_copy_and_the_menu_plays(string fault, Answer? answer, string logged, string switches)
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        // Only the main document is replaced; other paths still answer from the sample folder. A
        // null answer stands for a refused connection and uses an address without a server.
        if (answer is not null) server.overrides["/" + RemoteSettings.MainDocument] = answer;
        string baseUrl = answer is null ? LoopbackServer.RefusingUrl() : server.BaseUrl;
        // Its switches are all 0 where the sample has 1, so this text can be told apart from
        // anything the server sends.
        const string lastGood = "<BrisvelGames><ShowAds showMenuAd=\"0\" AdsActive=\"0\" showExitPage=\"0\" /></BrisvelGames>";
        // A folder of its own for each case keeps cached files from leaking between cases.
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-fault-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, GameConfigs2021.MainCacheFile), lastGood);
        try
        {
            // only the hanging server needs a short timeout; on a busy machine a real answer can take over a second
            using var game = StartFirstLaunch(baseUrl, accepted: true, bonusTaken: true, timeoutSeconds: answer is LoopbackServer.Hang ? 1f : 5f, dataDir: dataDir);
            RunReal(game, () => game.LogLines.Any(l => l.text.StartsWith("Remote configuration:", StringComparison.Ordinal)), 8f, "the configuration's verdict");
            var lines = game.LogLines.Where(l => l.text.StartsWith("Remote configuration:", StringComparison.Ordinal)).ToList();
            // Exactly one line may report the outcome, so a fault that is logged twice fails as
            // well.
            var line = Assert.Single(lines);
            Assert.True(line.text.Contains(logged, StringComparison.Ordinal), $"{fault}: logged '{line.text}'");
            // Keeps the message from quoting the body, which in one case is 20 MB long.
            Assert.True(line.text.Length < 400, $"{fault}: the line is {line.text.Length} characters long");
            Assert.Equal(LogLevel.Warning, line.level);

            game.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Menu, 5f, "the menu");
            game.RunSeconds(1f);
            // A click that leads on to mode selection proves that the menu responds, not just that
            // its scene loaded.
            game.Click("Btn_Play");
            Assert.Equal(MenuHandler.States.ModeSelection, MenuHandler.Instance.CurrentState);
            Assert.Equal(switches, $"{Config.showMenuAd}{Config.showAds}{Config.showexitPage}");
            Assert.Null(Config.RateData);
            Assert.False(Config.DocumentsRead, "the category document was read after a broken main document");
            // The last good copy must survive untouched: a bad answer may not be written over it.
            Assert.Equal(lastGood, File.ReadAllText(Path.Combine(dataDir, GameConfigs2021.MainCacheFile)));
            Assert.Empty(RemoteKit.Faults(game));
        }
        finally
        {
            // The game is disposed inside the try block, before its folder goes. A folder that
            // cannot be removed is ignored, so that it does not hide the test's own result.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The counterpart to the faults: every value checked here differs from what a failed read
    /// leaves, so defaults cannot pass for a successful read.
    /// </summary>
    [Fact]
    public void A_good_answer_is_read_in_full_and_cached()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = StartFirstLaunch(server.BaseUrl, accepted: true, bonusTaken: true);
        WaitForDocuments(game);
        var c = Config;
        Assert.Equal((1, 1, 1), (c.showMenuAd, c.showAds, c.showexitPage));
        Assert.Equal([1f, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0], c.adsInPageType!);
        Assert.Equal([1f, 3f], c.RateData!);
        Assert.Equal([5f, 10f], c.ShareData!);
        Assert.Equal(server.BaseUrl + "promo/menu-ad.png", c.MenuAdImageUrl);
        Assert.Equal(server.BaseUrl + "store/autocity-cargo.html", c.ExitAdImgLink2);
        // The cache holds the document's text as the server sent it, not a rewritten form of the
        // parsed values.
        Assert.Equal(Good, File.ReadAllText(Path.Combine(game.DataDir, GameConfigs2021.MainCacheFile)));
        Assert.True(File.Exists(Path.Combine(game.DataDir, GameConfigs2021.CategoryCacheFile)));
        // Pictures and the ad order arrive after the documents, so each gets a wait of its own.
        RunReal(game, () => c.ExitAdImg4!.sprite?.texture is { width: 360 }, 5f, "the fourth exit picture");
        RunReal(game, () => AdsController.instance!.adsInPagesArray is not null, 5f, "the ad order");
        Assert.True(File.Exists(Path.Combine(game.DataDir, AdsController.CacheFile)));
    }

    /// <summary>
    /// An empty entry counts as bad: "1__0" splits into 1, nothing and 0 and gives null. Empty text
    /// gives null too, not an empty list, while spaces around a number are accepted.
    /// </summary>
    [Theory]
    [InlineData("1_0_0_0_1", new[] { 1f, 0, 0, 0, 1 })]
    [InlineData(" 3 ", new[] { 3f })]
    [InlineData("1__0", null)]
    [InlineData("", null)]
    [InlineData("1_x", null)]
    public void Lists_split_on_their_separator_and_any_bad_entry_spoils_the_list(string text, float[]? expected)
    {
        var list = RemoteLists.TryList(text, '_');
        Assert.Equal(expected, list?.ToArray());
    }

    /// <summary>
    /// Serves two bad pictures, one that is no image at all and one whose header claims an enormous
    /// size, next to good ones.
    /// </summary>
    [Fact]
    public void A_picture_that_is_not_a_picture_leaves_the_placeholder()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        server.overrides["/promo/exit-1.png"] = new LoopbackServer.Body("<html>not a picture</html>");
        // a PNG header that claims 100000 pixels a side is refused before any decoding
        var huge = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 1, 0x86, 0xA0, 0, 1, 0x86, 0xA0, 8, 6, 0, 0, 0 };
        server.overrides["/promo/exit-2.png"] = new LoopbackServer.Body(huge, "image/png");
        using var game = StartFirstLaunch(server.BaseUrl, accepted: true, bonusTaken: true);
        WaitForDocuments(game);
        // The fourth picture is intact, so its arrival shows that the bad ones do not stop the
        // rest from loading.
        RunReal(game, () => Config.ExitAdImg4!.sprite?.texture is not null, 5f, "the fourth exit picture");
        // Waits for both verdicts first; without them, an empty texture could just mean that the
        // download is still running.
        RunReal(game, () => game.LogLines.Count(l => l.text.StartsWith("Remote picture:", StringComparison.Ordinal)) >= 2, 5f, "two picture verdicts");
        // The sprite itself must still exist, with no texture in it: that is the placeholder.
        Assert.Null(Config.ExitAdImg1!.sprite!.texture);
        Assert.Null(Config.ExitAdImg2!.sprite!.texture);
        Assert.Empty(RemoteKit.Faults(game));
    }
}
