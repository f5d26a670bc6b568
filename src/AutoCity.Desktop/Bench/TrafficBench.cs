/*
 * Runs the tour city without a window, steps it frame by frame as fast as it will go, and prints
 * how long the frames and physics steps took. Run builds a host on a throwaway data folder, loads
 * the scene, times each host step, then reports through Percentile. Physics time comes from two
 * small subsystems placed either side of PhysicsSystem: StepStart stamps the clock and StepEnd
 * turns the stamp into a sample. With a switch named in the environment, the same loop sorts its
 * timings into off and on sides and prints a comparison instead of the usual report.
 */
using System.Diagnostics;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// <c>--headless --bench traffic</c>: the tour city with all its life (30-odd traffic cars on
/// wheels, 12 path vehicles, 40 pedestrians, the moving river) while the autopilot drives the
/// auto round town, for 600 simulated seconds of 1/60 s frames. Prints the median and
/// 99th-percentile frame and the median physics step; the first ten seconds are left out.
/// </summary>
public static class TrafficBench
{
    /// <summary>
    /// Both in milliseconds, compared with medians. A miss changes only the printed word; the exit
    /// code stays 0.
    /// </summary>
    public const double FrameTarget = 2.0, StepTarget = 1.5;
    const float Delta = 1f / 60f;
    /// <summary>
    /// Seconds is the default length, which an environment variable can replace; the warm-up is
    /// fixed at 600 frames, 10 s at 60 frames a second.
    /// </summary>
    const int Seconds = 600, WarmUpFrames = 600;

    /// <summary>
    /// Returns 0 once the figures are printed and 2 when the named switch is unknown.
    /// </summary>
    public static int Run(TextWriter output)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 3, logToConsole = false, logToFile = false });
            host.MakeCurrent();
            GameContent.Register(host);
            // The order of these three requests matters: the sample is the physics step's time
            // only if FixedStep reaches StepStart, then PhysicsSystem, then StepEnd.
            var before = host.GetSubsystem<StepStart>();
            host.GetSubsystem<PhysicsSystem>();
            var after = host.GetSubsystem<StepEnd>();
            after.start = before;
            new DirectStart { Autoplay = Autoplay.Drive }.Apply();
            host.LoadSceneNow(SceneNames.CityTour);

            // AUTOCITY_BENCH_PROFILE=1 prints where the update goes (the timing adds a little to every call)
            bool profiled = Environment.GetEnvironmentVariable("AUTOCITY_BENCH_PROFILE") == "1";
            // Must exceed the 10 s warm-up or no frame would be measured: 11 gives 660 frames, 60
            // of them timed. Anything unparsable, or 10 and below, falls back to 600.
            int seconds = int.TryParse(Environment.GetEnvironmentVariable("AUTOCITY_BENCH_SECONDS"), out var s) && s > 10 ? s : Seconds;
            int frames = seconds * 60;
            var frame = new List<double>(frames);
            var sw = new Stopwatch();
            var profile = new StepProfile();
            // AUTOCITY_BENCH_AB=NAME: the change on and off in turns of 300 frames after the warm-up, so the load falls on both alike
            var ab = Environment.GetEnvironmentVariable("AUTOCITY_BENCH_AB") is { Length: > 0 } abName ? (abName, set: DesktopApp.UpdateSwitch(host, abName)) : default;
            // A null name means no comparison was asked for; a name without a setter is one
            // UpdateSwitch doesn't know.
            if (ab.abName is not null && ab.set is null)
            {
                output.WriteLine($"traffic bench: no headless switch named '{ab.abName}'");
                return 2;
            }
            // AUTOCITY_BENCH_COLLECT=1 also collects a 16:9 picture's list after each frame, as the window does, and times it
            bool collect = Environment.GetEnvironmentVariable("AUTOCITY_BENCH_COLLECT") == "1";
            var world = host.GetSubsystem<RenderWorld>();
            var list = new RenderList();
            // Index 0 is the switch off, 1 on; a run without a comparison puts everything in 1.
            var collects = new[] { new List<double>(), new List<double>() };
            var sides = new[] { (frames: new List<double>(), steps: new List<double>()), (frames: new List<double>(), steps: new List<double>()) };
            for (int i = 0; i < frames; i++)
            {
                // Turns start with the switch off: frames 600 to 899 are side 0, 900 to 1199 side
                // 1. The default 36000 frames leave 35400 to measure, 118 turns or 59 a side.
                if (ab.set is not null && i >= WarmUpFrames && (i - WarmUpFrames) % 300 == 0)
                {
                    int side = (i - WarmUpFrames) / 300 % 2;
                    ab.set(side == 1);
                    after.samples.Clear();
                }
                if (i == WarmUpFrames)
                {
                    after.samples.Clear();
                    if (profiled) host.Profile = profile;
                }
                sw.Restart();
                host.Step(Delta);
                if (i >= WarmUpFrames) frame.Add(sw.Elapsed.TotalMilliseconds);
                if (collect)
                {
                    long c0 = Stopwatch.GetTimestamp();
                    world.Collect(16f / 9f, list);
                    if (i >= WarmUpFrames) collects[ab.set is null ? 1 : (i - WarmUpFrames) / 300 % 2].Add(Stopwatch.GetElapsedTime(c0).TotalMilliseconds);
                }
                if (ab.set is not null && i >= WarmUpFrames)
                {
                    var side = sides[(i - WarmUpFrames) / 300 % 2];
                    side.frames.Add(sw.Elapsed.TotalMilliseconds);
                    // Step samples gather in StepEnd during a turn and move to its side on the
                    // last frame, before the switch flips.
                    if ((i - WarmUpFrames) % 300 == 299) { side.steps.AddRange(after.samples); after.samples.Clear(); }
                }
            }
            if (ab.set is not null)
            {
                // Some switches set static fields that outlive this host, so the change is left on
                // whichever turn came last.
                ab.set(true);
                for (int side = 0; side < 2; side++)
                    output.WriteLine($"traffic A/B: {ab.abName} {(side == 1 ? "on" : "off")}: frame median {Percentile(sides[side].frames, 0.5):0.000} ms, mean {sides[side].frames.Average():0.000} ms, p99 {Percentile(sides[side].frames, 0.99):0.000} ms; physics step median {Percentile(sides[side].steps, 0.5):0.000} ms, mean {sides[side].steps.DefaultIfEmpty().Average():0.000} ms"
                        + (collect ? $"; collect median {Percentile(collects[side], 0.5):0.000} ms, mean {collects[side].Average():0.000} ms" : ""));
                return 0;
            }
            var cars = UnityCars();
            int pathVehicles = GameObject.FindObjectsOfType<TrafficSystem>().Sum(t => t.spawned.Count);
            int people = GameObject.FindObjectsOfType<PedestrainAnim>().Length + GameObject.FindObjectsOfType<AICharacterHandler>().Length;
            int respawns = GameObject.FindObjectsOfType<TrafficUnjam>().Sum(u => u.respawns);
            double fMed = Percentile(frame, 0.5), fP99 = Percentile(frame, 0.99), sMed = Percentile(after.samples, 0.5);
            host.Profile = null;
            output.WriteLine($"traffic bench: the tour city with {cars.Count} traffic cars, {pathVehicles} path vehicles and {people} pedestrians, the autopilot driving, {seconds} s simulated");
            output.WriteLine($"  frame: median {fMed:0.000} ms, p99 {fP99:0.000} ms; physics step: median {sMed:0.000} ms, p99 {Percentile(after.samples, 0.99):0.000} ms over {after.samples.Count} steps");
            output.WriteLine($"  {cars.Count(c => c.speed > 0.5f)} cars moving at the end, {cars.Count(c => c.IsRedSignal)} waiting; {respawns} put back after being stuck");
            if (profiled)
            {
                output.WriteLine(profile.Report(24));
                var tree = host.GetSubsystem<PhysicsSystem>().world.DynamicTree;
                output.WriteLine($"  broad phase: {tree.HashSetInfo.Count} pairs of boxes near each other in {tree.HashSetInfo.TotalSize} slots");
            }
            if (collect) output.WriteLine($"  collect (a 16:9 picture's list): median {Percentile(collects[1], 0.5):0.000} ms, mean {collects[1].Average():0.000} ms; {list.opaque.Count} opaque and {list.transparent.Count} transparent items, {world.Renderers.Count} renderers");
            // where the autopilot's drive ended: a change that leaves the physics alone leaves this alone
            if (GameObject.FindWithTag(Tags.Player) is { } player) output.WriteLine($"  the player's auto ended at {player.transform.position:F4}");
            output.WriteLine($"  target: frame median under {FrameTarget} ms: {(fMed < FrameTarget ? "met" : "missed")}; physics step median under {StepTarget} ms: {(sMed < StepTarget ? "met" : "missed")}");
            return 0;
        }
        finally
        {
            // The host is disposed on leaving the try block, before this runs. A folder that can't
            // be deleted is left behind and doesn't alter the result.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static List<MovingAICar> UnityCars() => GameObject.FindObjectsOfType<CreateAIplayers>().SelectMany(s => s.Allmovingvehilces).Where(c => c).ToList();

    /// <summary>
    /// Nearest rank, with no interpolation: of 10 values, 0.5 picks the 5th smallest and 0.99 the
    /// 10th. It sorts a copy, so the caller's list keeps its time order; an empty list gives 0.
    /// </summary>
    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    sealed class StepStart : EngineSubsystem
    {
        public long ticks;
        protected internal override void FixedStep() => ticks = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Adds one sample per fixed step, not per frame, so its count can differ from the frames'.
    /// Steps before Run has linked start are ignored.
    /// </summary>
    sealed class StepEnd : EngineSubsystem
    {
        public StepStart? start;
        public readonly List<double> samples = new();
        protected internal override void FixedStep()
        {
            if (start is null) return;
            samples.Add(Stopwatch.GetElapsedTime(start.ticks).TotalMilliseconds);
        }
    }
}
