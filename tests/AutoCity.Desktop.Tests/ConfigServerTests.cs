/*
 * Checks over real HTTP and raw TCP that the server hands out files from its folder and nothing
 * beyond it. xUnit builds a new instance for each test case, so the constructor lays out a fresh
 * temporary tree and Dispose removes it. Outside the served folder lies a file holding the word
 * "outside", and the tests look for that word in the answers.
 */
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The embedded configuration server: loopback only, its folder only.</summary>
public class ConfigServerTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "autocity-serve-" + Guid.NewGuid().ToString("N")[..10]);
    readonly string _secret;

    public ConfigServerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "served", "sub"));
        File.WriteAllText(Path.Combine(_root, "served", "doc.xml"), "<BrisvelGames />");
        File.WriteAllText(Path.Combine(_root, "served", "sub", "a b.txt"), "spaced");
        File.WriteAllText(Path.Combine(_root, "served", ".hidden"), "hidden");
        _secret = Path.Combine(_root, "secret.txt");
        File.WriteAllText(_secret, "outside");
        // The link's own path lies inside the served folder while its content lies outside, so a
        // check of the path text alone would let it through.
        File.CreateSymbolicLink(Path.Combine(_root, "served", "link.txt"), _secret);
    }

    /// <summary>
    /// A folder that is still in use must not turn a passed test into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_root, true); } catch (IOException) { } }

    static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>
    /// %2f and %5c are an encoded slash and backslash. "sub/..%2f..%2fsecret.txt" decodes to
    /// "sub/../../secret.txt", which from the served folder is the secret itself. The empty path
    /// asks for the folder and must give 404, not a listing.
    /// </summary>
    [Theory]
    [InlineData("doc.xml", HttpStatusCode.OK)]
    [InlineData("sub/a%20b.txt", HttpStatusCode.OK)]
    [InlineData("missing.xml", HttpStatusCode.NotFound)]
    [InlineData("..%2fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("sub/..%2f..%2fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("%2e%2e/secret.txt", HttpStatusCode.NotFound)]
    [InlineData("sub%5c..%5c..%5csecret.txt", HttpStatusCode.NotFound)]
    [InlineData(".hidden", HttpStatusCode.NotFound)]
    [InlineData("link.txt", HttpStatusCode.NotFound)]
    [InlineData("", HttpStatusCode.NotFound)]
    public async Task Only_files_under_the_folder_are_served(string path, HttpStatusCode expected)
    {
        using var server = ConfigServer.ConfigServer.Start(Path.Combine(_root, "served"));
        using var response = await Client.GetAsync(server.BaseUrl + path);
        Assert.Equal(expected, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("outside", body);
    }

    [Fact]
    public void A_raw_request_climbing_out_of_the_folder_gets_nothing_from_outside()
    {
        using var server = ConfigServer.ConfigServer.Start(Path.Combine(_root, "served"));
        using var tcp = new TcpClient();
        tcp.Connect(IPAddress.Loopback, server.Port);
        var s = tcp.GetStream();
        // HttpClient would fold "/../" away before sending, so the request is written by hand.
        // "Connection: close" matters because ReadToEnd returns only when the server ends the
        // connection.
        var req = System.Text.Encoding.ASCII.GetBytes("GET /../secret.txt HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        s.Write(req);
        var answer = new StreamReader(s).ReadToEnd();
        Assert.DoesNotContain("outside", answer);
    }

    [Fact]
    public void It_listens_on_loopback_only_on_a_port_the_system_picks()
    {
        using var a = ConfigServer.ConfigServer.Start(Path.Combine(_root, "served"));
        using var b = ConfigServer.ConfigServer.Start(Path.Combine(_root, "served"));
        // Both servers are still running here, so they cannot share a port.
        Assert.NotEqual(a.Port, b.Port);
        Assert.StartsWith("http://127.0.0.1:", a.BaseUrl);
        var other = Dns.GetHostAddresses(Dns.GetHostName()).FirstOrDefault(ip => ip.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(ip));
        if (other is null) return; // no other address on this machine to try
        using var tcp = new TcpClient();
        // The port is open on loopback, so a failed connection through the machine's own network
        // address shows that the listener is not bound there.
        Assert.ThrowsAny<SocketException>(() => tcp.Connect(other, a.Port));
    }
}
