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
    public const double FrameTarget = 2.0, StepTarget = 1.5;
    const float Delta = 1f / 60f;
    const int Seconds = 600, WarmUpFrames = 600;

    public static int Run(TextWriter output)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 3, logToConsole = false, logToFile = false });
            host.MakeCurrent();
            GameContent.Register(host);
            var before = host.GetSubsystem<StepStart>();
            host.GetSubsystem<PhysicsSystem>();
            var after = host.GetSubsystem<StepEnd>();
            after.start = before;
            new DirectStart { Autoplay = Autoplay.Drive }.Apply();
            host.LoadSceneNow(SceneNames.CityTour);

            int frames = Seconds * 60;
            var frame = new List<double>(frames);
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                if (i == WarmUpFrames) after.samples.Clear();
                sw.Restart();
                host.Step(Delta);
                if (i >= WarmUpFrames) frame.Add(sw.Elapsed.TotalMilliseconds);
            }
            var cars = UnityCars();
            int pathVehicles = GameObject.FindObjectsOfType<TrafficSystem>().Sum(t => t.spawned.Count);
            int people = GameObject.FindObjectsOfType<PedestrainAnim>().Length + GameObject.FindObjectsOfType<AICharacterHandler>().Length;
            int respawns = GameObject.FindObjectsOfType<TrafficUnjam>().Sum(u => u.respawns);
            double fMed = Percentile(frame, 0.5), fP99 = Percentile(frame, 0.99), sMed = Percentile(after.samples, 0.5);
            output.WriteLine($"traffic bench: the tour city with {cars.Count} traffic cars, {pathVehicles} path vehicles and {people} pedestrians, the autopilot driving, {Seconds} s simulated");
            output.WriteLine($"  frame: median {fMed:0.000} ms, p99 {fP99:0.000} ms; physics step: median {sMed:0.000} ms, p99 {Percentile(after.samples, 0.99):0.000} ms over {after.samples.Count} steps");
            output.WriteLine($"  {cars.Count(c => c.speed > 0.5f)} cars moving at the end, {cars.Count(c => c.IsRedSignal)} waiting; {respawns} put back after being stuck");
            output.WriteLine($"  target: frame median under {FrameTarget} ms: {(fMed < FrameTarget ? "met" : "missed")}; physics step median under {StepTarget} ms: {(sMed < StepTarget ? "met" : "missed")}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static List<MovingAICar> UnityCars() => GameObject.FindObjectsOfType<CreateAIplayers>().SelectMany(s => s.Allmovingvehilces).Where(c => c).ToList();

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
