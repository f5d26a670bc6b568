/*
 * Checks the engine's contacts with outside data: XML parsing, opening links and downloading.
 * XmlDocTests feeds strings to XmlDoc.Parse and looks values up by path. DeviceAndDownloadTests
 * checks which links the desktop device records as opened, then runs Downloader routines against a
 * small HTTP server on the local machine. That server answers on a background task while the test
 * thread keeps running frames, since a routine only advances when frames run.
 */
using System.Collections;
using System.Net;
using System.Text;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

public class XmlDocTests
{
    /// <summary>
    /// Two ShowAds elements carry different values, 1 and 9, so a lookup that returned the last
    /// match would show.
    /// </summary>
    const string Config = """
        <BrisvelGames>
          <ShowAds showMenuAd="1" AdsActive="0" />
          <ShowAds showMenuAd="9" />
          <RateUs RateLevelNum="2 5 9" />
        </BrisvelGames>
        """;

    [Fact]
    public void Paths_find_the_first_child_and_attributes_are_case_sensitive()
    {
        // Paths include the root element's name, which is why a wrong root gives null below even
        // though ShowAds exists.
        var doc = XmlDoc.Parse(Config, out var error)!;
        Assert.Null(error);
        Assert.Equal("1", doc.Attribute("BrisvelGames/ShowAds", "showMenuAd"));
        Assert.Null(doc.Attribute("BrisvelGames/ShowAds", "showmenuad"));
        Assert.Equal("2 5 9", doc.Attribute("BrisvelGames/RateUs", "RateLevelNum"));
        Assert.Null(doc.Find("BrisvelGames/Missing"));
        Assert.Null(doc.Find("OtherRoot/ShowAds"));
    }

    /// <summary>
    /// The expansion case would grow to only 40 characters (4 × 10), so its refusal cannot come
    /// from a limit on size.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not well-formed", "<BrisvelGames><ShowAds></BrisvelGames>" },
        { "entity expansion", "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><r>&b;</r>" },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r>&x;</r>" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Unsafe_or_broken_documents_are_refused_with_an_error(string what, string text)
    {
        Assert.Null(XmlDoc.Parse(text, out var error));
        // A refusal must carry a message as well as a null document; the label tells which row
        // failed.
        Assert.False(string.IsNullOrEmpty(error), what);
    }
}

public class DeviceAndDownloadTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("https://example.com/app?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void Only_web_links_are_opened(string url, bool opened)
    {
        // The concrete desktop type is needed to read openedUrls, which must agree with the
        // returned flag: a refused link is neither reported as opened nor recorded.
        var device = (DesktopDevice)_game.Host.Device;
        Assert.Equal(opened, DeviceServices.OpenURL(url));
        Assert.Equal(opened, device.openedUrls.Contains(url));
    }

    public class Downloader : MonoBehaviour
    {
        public string? text, error;
        public bool done;
        public IEnumerator Fetch(string url)
        {
            var req = WebRequest.Get(url);
            // Yielding the request suspends the routine until the request has finished, whether it
            // succeeded or failed; only then are text and error read.
            yield return req;
            text = req.text;
            error = req.error;
            // Set last, so a test waiting on done finds text and error already filled in.
            done = true;
        }
    }

    [Fact]
    public void A_routine_waits_for_a_download_and_reads_text_or_the_error()
    {
        using var server = new HttpListener();
        // Gives a port from 20000 to 39999 that depends on the process, for example id 45123 gives
        // 25123, so test runs side by side seldom ask for the same one.
        int port = 20000 + Environment.ProcessId % 20000;
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                HttpListenerContext ctx;
                // Disposing the listener at the end of the test makes the pending wait throw,
                // which is how this loop ends.
                try { ctx = await server.GetContextAsync(); } catch (Exception) { return; }
                bool found = ctx.Request.Url!.AbsolutePath == "/doc.xml";
                ctx.Response.StatusCode = found ? 200 : 404;
                var body = Encoding.UTF8.GetBytes(found ? "<BrisvelGames/>" : "nope");
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        });

        var d = new GameObject("dl").AddComponent<Downloader>();
        d.StartCoroutine(d.Fetch($"http://127.0.0.1:{port}/doc.xml"));
        // Network answers arrive in real time, not game time, so frames are run until done is set,
        // with 30 s as the limit.
        _game.RunUntilRealTime(() => d.done, 30f, "the download");
        Assert.Equal("<BrisvelGames/>", d.text);
        Assert.Null(d.error);

        var missing = new GameObject("dl2").AddComponent<Downloader>();
        missing.StartCoroutine(missing.Fetch($"http://127.0.0.1:{port}/gone.xml"));
        _game.RunUntilRealTime(() => missing.done, 30f, "the failing download");
        // The server does send a body with the 404, yet the status must still surface as an error.
        Assert.Contains("404", missing.error);

        var bad = new GameObject("dl3").AddComponent<Downloader>();
        bad.StartCoroutine(bad.Fetch("ftp://127.0.0.1/x"));
        // No server is involved for this scheme, so two frames must be enough for the routine to
        // end with an error.
        _game.RunFrames(2);
        Assert.True(bad.done);
        Assert.NotNull(bad.error);
    }
}
