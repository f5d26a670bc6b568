/*
 * Checks the desktop packaging: the launcher entry, the metainfo, the icons and the per-user
 * install script. Packaging finds the repository and the tools and runs outside programs, while
 * NeedsToolFact uses its PATH search to skip tests whose validator is absent. The install tests
 * build a small fake release under _tmp and run the real script with HOME pointed there, so the
 * files of the user running the tests stay out of it. Dispose removes _tmp after each test.
 */
using System.Diagnostics;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>A fact that needs a program on PATH; skipped (saying which) where it is not installed.</summary>
public sealed class NeedsToolFactAttribute : FactAttribute
{
    public NeedsToolFactAttribute(string tool)
    {
        // xUnit skips a fact whose Skip text is set and runs it while Skip is null.
        if (Packaging.FindOnPath(tool) is null) Skip = $"{tool} is not installed (.ci/run installs it)";
    }
}

public static class Packaging
{
    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds AutoCity.sln; going past the file
    /// system root makes d null and ends in the exception.
    /// </summary>
    public static string RepoRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d is not null && !File.Exists(Path.Combine(d.FullName, "AutoCity.sln"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("the repository root (AutoCity.sln) is not above the test folder");
        }
    }

    /// <summary>
    /// Splits on a colon, the Unix PATH separator. The first folder holding the file wins, and an
    /// unset PATH gives null; whether the file may be executed is not checked.
    /// </summary>
    public static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Path.Combine(p, tool)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Entries in env are laid over the inherited environment, so variables not named there still
    /// reach the program. The output is all of standard output followed by all of standard error,
    /// not interleaved as it was written.
    /// </summary>
    public static (int code, string output) Run(string file, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills one pipe while nobody reads it
        // would block and run into the 60 second limit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException($"{file} did not finish in 60 s"); }
        p.WaitForExit();
        return (p.ExitCode, o.Result + e.Result);
    }
}

public class PackagingTests : IDisposable
{
    const string Id = "com.autocity.game";
    readonly string _tmp = Path.Combine(Path.GetTempPath(), "autocity-pkg-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Tests that only read the repository never create _tmp; the error for a missing folder is an
    /// IOException and is ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_tmp, true); } catch (IOException) { } }

    static string PackagingFile(string name) => Path.Combine(Packaging.RepoRoot, "packaging", name);

    [NeedsToolFact("desktop-file-validate")]
    public void The_launcher_entry_passes_desktop_file_validate()
    {
        var (code, output) = Packaging.Run("desktop-file-validate", [PackagingFile($"{Id}.desktop")]);
        // Exit code 0 is not enough: a warning printed by the validator fails the test as well.
        Assert.True(code == 0 && output.Trim() == "", output);
    }

    [NeedsToolFact("appstreamcli")]
    public void The_metainfo_passes_appstreamcli_validate_and_its_screenshots_are_ours()
    {
        var file = PackagingFile($"{Id}.metainfo.xml");
        // With --no-net the validator leaves web addresses unchecked, so the result does not hang
        // on a connection.
        var (code, output) = Packaging.Run("appstreamcli", ["validate", "--no-net", file]);
        Assert.True(code == 0, output);
        // every screenshot it shows is one of docs/screenshots, which publish.sh ships
        var shots = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), @"<image>[^<]*/([^/<]+\.png)</image>");
        // Assert.All passes on an empty list, so without this line a pattern that matched nothing
        // would go unnoticed.
        Assert.NotEmpty(shots);
        Assert.All(shots, m => Assert.True(File.Exists(Path.Combine(Packaging.RepoRoot, "docs", "screenshots", m.Groups[1].Value)), m.Value));
    }

    [Fact]
    public void Icons_come_in_the_usual_sizes_as_square_pngs()
    {
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = PngImage.Load(PackagingFile($"icons/{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
        }
    }

    /// <summary>A stand-in for a published build: a binary that answers --version, and share/ as publish.sh lays it out.</summary>
    string FakeBuild()
    {
        var build = Path.Combine(_tmp, "build");
        Directory.CreateDirectory(Path.Combine(build, "share", "applications"));
        Directory.CreateDirectory(Path.Combine(build, "share", "metainfo"));
        var exe = Path.Combine(build, "AutoCity.Desktop");
        // The script echoes its arguments, so a call with --version prints "AutoCity fake
        // --version", which the install test looks for in the installed copy.
        File.WriteAllText(exe, "#!/bin/sh\necho \"AutoCity fake $*\"\n");
        // The install test starts the copied file directly, which needs the execute bit that
        // WriteAllText does not set.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.Copy(PackagingFile($"{Id}.desktop"), Path.Combine(build, "share", "applications", $"{Id}.desktop"));
        File.Copy(PackagingFile($"{Id}.metainfo.xml"), Path.Combine(build, "share", "metainfo", $"{Id}.metainfo.xml"));
        foreach (var size in new[] { 16, 48 })
        {
            var dir = Path.Combine(build, "share", "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.Copy(PackagingFile($"icons/{size}.png"), Path.Combine(dir, $"{Id}.png"));
        }
        return build;
    }

    (int code, string output) Install(string home, params string[] args)
        => Packaging.Run(Path.Combine(Packaging.RepoRoot, "tools", "install-user.sh"), args,
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

    /// <summary>
    /// Lists folders as well as files, so an empty folder left behind shows up in a comparison. The
    /// ordinal sort makes two listings comparable item by item, and a missing folder counts as
    /// empty.
    /// </summary>
    static string[] FilesUnder(string dir) => Directory.Exists(dir)
        ? Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order(StringComparer.Ordinal).ToArray()
        : [];

    [Theory]
    [InlineData("home")]
    [InlineData("home with spaces")]
    public void Install_for_the_user_puts_everything_in_the_XDG_places_and_uninstall_takes_exactly_that_away(string homeName)
    {
        var build = FakeBuild();
        var home = Path.Combine(_tmp, homeName);
        // The script gets XDG_DATA_HOME as null, so the caller's own value cannot redirect it and
        // the default place under HOME applies.
        var share = Path.Combine(home, ".local", "share");
        // progress from earlier play, and someone else's launcher entry, must both survive
        Directory.CreateDirectory(Path.Combine(share, "AutoCity"));
        File.WriteAllText(Path.Combine(share, "AutoCity", "prefs.json"), "{}");
        Directory.CreateDirectory(Path.Combine(share, "applications"));
        File.WriteAllText(Path.Combine(share, "applications", "other.desktop"), "x");
        // Taken after the earlier files are laid down and before the first install, as this is the
        // state the uninstall must bring back.
        var before = FilesUnder(home);

        var (code, output) = Install(home, build);
        Assert.True(code == 0, output);
        var entry = Path.Combine(share, "applications", $"{Id}.desktop");
        var exe = Path.Combine(share, "AutoCity", "app", "AutoCity.Desktop");
        Assert.True(File.Exists(exe), output);
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "48x48", "apps", $"{Id}.png")));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", $"{Id}.metainfo.xml")));
        var lines = File.ReadAllLines(entry);
        // Exec holds a command line, so the path is quoted for the home with spaces; TryExec holds
        // a bare path and takes no quotes.
        Assert.Contains($"Exec=\"{exe}\"", lines);
        Assert.Contains($"TryExec={exe}", lines);
        if (Packaging.FindOnPath("desktop-file-validate") is not null)
        {
            var (vcode, voutput) = Packaging.Run("desktop-file-validate", [entry]);
            Assert.True(vcode == 0, voutput);
        }
        Assert.Contains("AutoCity fake --version", Packaging.Run(exe, ["--version"]).output);

        // a reinstall replaces the game folder; nothing of the old one lingers
        File.WriteAllText(Path.Combine(share, "AutoCity", "app", "stale.dll"), "old");
        Assert.Equal(0, Install(home, build).code);
        Assert.False(File.Exists(Path.Combine(share, "AutoCity", "app", "stale.dll")));

        (code, output) = Install(home, "--uninstall");
        Assert.True(code == 0, output);
        // Compares relative paths only: a leftover or a missing entry fails, a changed file
        // content would not.
        Assert.Equal(before, FilesUnder(home));
    }

    [Fact]
    public void Install_without_a_published_build_says_how_to_make_one()
    {
        // The build folder passed here is never created, so the script has to stop with code 2 and
        // name the publishing script.
        var (code, output) = Install(Path.Combine(_tmp, "home"), Path.Combine(_tmp, "nothing-here"));
        Assert.Equal(2, code);
        Assert.Contains("tools/publish.sh", output);
    }
}
