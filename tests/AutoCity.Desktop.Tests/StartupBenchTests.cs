/*
 * Starts the real program once in its start-up bench mode, on a throwaway data folder, and checks
 * only what it prints. The output is read twice: the summary line gives three times that must not
 * decrease, and the timeline gives stamped steps whose positions in the list are then compared.
 * The settings file has to be in place before the run, since it is what makes the start a
 * returning player's.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>The start-up bench as a returning player starts: it reaches the menu and says where the time went.</summary>
[Collection(WindowTests.Collection)]
public class StartupBenchTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("autocity-startup-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [WindowFact]
    public void A_returning_player_s_start_reaches_a_usable_menu_through_the_splash_with_its_steps_in_order()
    {
        File.WriteAllText(Path.Combine(_dir, "prefs.json"),
            """{"version":1,"values":{"useragreement":{"string":"true"},"welcomeBonus":{"string":"true"}}}""");
        var r = WindowRunner.Run(["--bench", "startup", "--no-audio", "--offline", "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var summary = Regex.Match(r.Stdout, @"first frame ([\d.]+) s, first menu frame ([\d.]+) s, menu usable \(Play in place\) ([\d.]+) s");
        Assert.True(summary.Success, r.Stdout);
        double F(int i) => double.Parse(summary.Groups[i].Value, CultureInfo.InvariantCulture);
        Assert.True(F(1) <= F(2) && F(2) <= F(3), summary.Value);

        // the timeline: one "  <seconds> s  <step>" line per stamp, in time order
        var steps = Regex.Matches(r.Stdout, @"^ +([\d.]+) s  (.+)$", RegexOptions.Multiline)
            .Select(m => (at: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), name: m.Groups[2].Value.TrimEnd()))
            .ToList();
        // OrderBy is stable, so steps printed with equal times keep their order and pass; only a
        // time that goes backwards fails.
        Assert.Equal(steps.OrderBy(s => s.at).Select(s => s.name), steps.Select(s => s.name));
        int At(string prefix)
        {
            // The first match wins, and a missing step fails here with the whole output, before
            // its -1 could pass as the earliest position.
            int i = steps.FindIndex(s => s.name.StartsWith(prefix, StringComparison.Ordinal));
            Assert.True(i >= 0, $"no '{prefix}' in the timeline:\n{r.Stdout}");
            return i;
        }
        int[] order = [At("main"), At("host"), At("window open"), At("first scene built"), At("frame 1 (Splash)"), At("frame ")];
        Assert.True(order[0] < order[1] && order[1] < order[2] && order[2] < order[3] && order[3] < order[4], r.Stdout);
        // the splash hands over to the configuration's scene, which opens the menu
        int firstLaunch = steps.FindIndex(s => s.name.EndsWith("(FirstLaunch)", StringComparison.Ordinal));
        int menu = steps.FindIndex(s => s.name.EndsWith("(Menu)", StringComparison.Ordinal));
        // Neither index is checked for -1 on its own: order[4] is at least 0, so a missing step
        // breaks one of these comparisons.
        Assert.True(order[4] < firstLaunch && firstLaunch < menu, r.Stdout);
    }
}
