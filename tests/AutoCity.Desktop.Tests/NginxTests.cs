/*
 * Starts a real nginx on a loopback port over the "remote" folder beside the test binaries, then
 * lets a test game load its first scene against that address. StartNginx writes the configuration,
 * launches the process and returns the base address only once a connection succeeds, so the game
 * never starts asking too early. The process is kept in _nginx and its files in _dir; Dispose ends
 * the first before deleting the second.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using AutoCity.Content;
using AutoCity.Game;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The documents are plain files: an ordinary web server (Debian's nginx, on loopback) serves them to the game.</summary>
public sealed class NginxTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "autocity-nginx-" + Guid.NewGuid().ToString("N")[..10]);
    Process? _nginx;

    public void Dispose()
    {
        // The pattern fails for null too, so a test that stopped before the launch passes straight
        // through. Waiting after the kill lets nginx let go of its files before the folder is
        // deleted.
        if (_nginx is { HasExited: false }) { _nginx.Kill(entireProcessTree: true); _nginx.WaitForExit(5000); }
        _nginx?.Dispose();
        // UnauthorizedAccessException does not derive from IOException, so it needs its own catch.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string? NginxBinary() => new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    string StartNginx()
    {
        var binary = NginxBinary() ?? throw new InvalidOperationException("nginx is not installed (.ci/run installs it: apt-get install nginx)");
        Directory.CreateDirectory(_dir);
        // Binding to port 0 makes the system pick a free port; the probe is stopped again so that
        // nginx can bind the number itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string root = Path.Combine(AppContext.BaseDirectory, "remote");
        // With two dollar signs, single braces stay literal for nginx and only double braces are
        // filled in. Turning off the daemon and master modes keeps the server in the very process
        // started here, which HasExited and Kill rely on. The pid, log and temp paths lie in _dir,
        // so no system folder has to be writable.
        File.WriteAllText(Path.Combine(_dir, "nginx.conf"), $$"""
            daemon off;
            master_process off;
            pid {{_dir}}/nginx.pid;
            error_log {{_dir}}/error.log;
            events { worker_connections 64; }
            http {
                access_log off;
                client_body_temp_path {{_dir}}/body;
                proxy_temp_path {{_dir}}/proxy;
                fastcgi_temp_path {{_dir}}/fastcgi;
                uwsgi_temp_path {{_dir}}/uwsgi;
                scgi_temp_path {{_dir}}/scgi;
                types { application/xml xml; text/plain txt; text/html html; image/png png; }
                server {
                    listen 127.0.0.1:{{port}};
                    root {{root}};
                }
            }
            """);
        var psi = new ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-p", _dir, "-c", Path.Combine(_dir, "nginx.conf") }) psi.ArgumentList.Add(a);
        _nginx = Process.Start(psi)!;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (_nginx.HasExited) throw new InvalidOperationException("nginx stopped: " + _nginx.StandardError.ReadToEnd());
            // A refused connection throws SocketException and is tried again after 50 ms, for up
            // to 10 seconds. The returned address ends in a slash, which the test needs when it
            // appends "promo/menu-ad.png".
            try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, port); return $"http://127.0.0.1:{port}/"; }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new TimeoutException("nginx did not start listening");
    }

    [Fact]
    public void The_game_reads_its_documents_and_pictures_from_nginx()
    {
        string baseUrl = StartNginx();
        using var game = TestGame.Start();
        // The address has to be in place before the scene is loaded below, since that scene is
        // what sets the reading going.
        RemoteSettings.Current = RemoteSettings.At(baseUrl);
        PlayerPrefs.SetString(GameConfigs2021.useragreement, "true");
        PlayerPrefs.SetString(GameConfigs2021.welcomeBonus, "true");
        game.Host.LoadSceneNow(FirstLaunchScene.SceneName);
        var sw = Stopwatch.StartNew();
        // Waits for both the documents and the ExitAdImg4 picture, as they may arrive in different
        // frames. The loop drives the frames itself; nothing else here advances the game.
        while (!(GameConfigs2021.instance is { DocumentsRead: true } c && c.ExitAdImg4!.sprite?.texture is not null))
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException("the documents never came from nginx:\n" + game.Tail(15));
            game.Frame();
            Thread.Sleep(5);
        }
        var config = GameConfigs2021.instance!;
        Assert.Equal((1, 1, 1), (config.showMenuAd, config.showAds, config.showexitPage));
        Assert.Equal(baseUrl + "promo/menu-ad.png", config.MenuAdImageUrl);
        Assert.True(File.Exists(Path.Combine(game.DataDir, GameConfigs2021.MainCacheFile)));
    }
}
