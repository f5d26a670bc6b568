using System.Diagnostics;
using System.Globalization;
using AutoCity.Engine;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// <c>--headless --bench engine</c>: the engine core under a busy scene's load. 5,000 objects
/// (100 groups of a parent and 49 children) each carry a component that updates every frame;
/// 1,000 of them run looping tweens (scale pulses, local moves, spins, value tweens with a
/// per-step callback by name and with a delegate); 500 delayed calls stay pending throughout.
/// Runs 3,000 headless frames of 1/60 s and prints the median and 99th-percentile time of a
/// frame in microseconds. A warm-up of one second of frames comes first: until then the JIT is
/// still recompiling hot methods (the first few hundred frames are 2-4 times slower), and
/// that is start-up cost, not frame cost.
/// </summary>
public static class EngineBench
{
    public const int Groups = 100;
    public const int ObjectsPerGroup = 50;
    public const int Objects = Groups * ObjectsPerGroup;
    public const int Tweens = 1000;
    public const int DelayedCalls = 500;
    public const int Frames = 3000;
    public const int MinWarmUpFrames = 300;
    public const double WarmUpSeconds = 1.0;
    public const double TargetMedianMicroseconds = 1000;

    public static int Run(TextWriter output)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            return RunIn(dataDir, output);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int RunIn(string dataDir, TextWriter output)
    {
        using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 1, logToConsole = false, logToFile = false });
        host.Scenes.Register("EngineBench", Build);
        if (!host.LoadSceneNow("EngineBench"))
        {
            output.WriteLine("engine bench: the bench scene could not be built");
            return 1;
        }

        const float delta = 1f / 60f;
        int warmUp = 0;
        for (long begin = Stopwatch.GetTimestamp(); warmUp < MinWarmUpFrames || Stopwatch.GetElapsedTime(begin).TotalSeconds < WarmUpSeconds; warmUp++)
            host.Step(delta);
        BenchUpdater.updates = 0;

        var micros = new double[Frames];
        double ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step(delta);
            micros[i] = (Stopwatch.GetTimestamp() - start) * ticksToMicros;
        }

        var tweens = host.GetSubsystem<TweenSystem>();
        int activeTweens = tweens.ActiveCount;
        int pendingCalls = host.Scheduler.PendingCallCount;
        long updates = BenchUpdater.updates;

        var sorted = (double[])micros.Clone();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5), p99 = Percentile(sorted, 0.99);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv,
            "engine bench: {0} objects updating, {1} tweens running, {2} delayed calls pending; {3} frames of 1/60 s after {4} warm-up frames ({5:0.#} s)",
            Objects, activeTweens, pendingCalls, Frames, warmUp, WarmUpSeconds));
        output.WriteLine(string.Format(inv,
            "median {0:0} us, p99 {1:0} us per frame (mean {2:0}, min {3:0}, max {4:0}); target median under {5:0} us: {6}",
            median, p99, micros.Average(), sorted[0], sorted[^1], TargetMedianMicroseconds,
            median < TargetMedianMicroseconds ? "met" : "MISSED"));

        var problems = new List<string>();
        if (activeTweens != Tweens) problems.Add($"{activeTweens} tweens running instead of {Tweens}");
        if (pendingCalls != DelayedCalls) problems.Add($"{pendingCalls} delayed calls pending instead of {DelayedCalls}");
        if (updates != (long)Objects * Frames) problems.Add($"{updates} updates instead of {(long)Objects * Frames}");
        if (BenchUpdater.tweenSteps == 0) problems.Add("no per-step tween callback arrived");
        if (host.Exceptions.Count > 0) problems.Add($"{host.Exceptions.Count} exceptions, the first: {host.Exceptions[0].error.Message}");
        foreach (var p in problems) output.WriteLine("engine bench: " + p);
        return problems.Count == 0 ? 0 : 1;
    }

    static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    static void Build()
    {
        var objects = new List<GameObject>(Objects);
        for (int g = 0; g < Groups; g++)
        {
            var parent = new GameObject($"group {g}");
            parent.transform.position = new Vector3(g % 10 * 20f, 0f, g / 10 * 20f);
            parent.AddComponent<BenchUpdater>();
            objects.Add(parent);
            for (int c = 1; c < ObjectsPerGroup; c++)
            {
                var child = new GameObject($"item {g}.{c}");
                child.transform.SetParent(parent.transform, false);
                child.transform.localPosition = new Vector3(c % 7, 0f, c / 7);
                child.AddComponent<BenchUpdater>();
                objects.Add(child);
            }
        }

        // tweens on 1,000 different children, all looping so they run for the whole bench
        var white = new Color(1f, 1f, 1f, 1f);
        var clear = new Color(1f, 1f, 1f, 0f);
        for (int i = 0; i < Tweens; i++)
        {
            var go = objects[i * (Objects / Tweens) + 1];
            float time = 0.5f + i % 10 * 0.1f;
            switch (i % 5)
            {
                case 0:
                    Tween.ScaleTo(go, Axes.XY(1.1f, 1.1f), time).SetEase(EaseType.Linear).SetLoop(LoopType.PingPong);
                    break;
                case 1:
                    Tween.MoveTo(go, go.transform.localPosition + new Vector3(0f, 2f, 0f), time, TweenSpace.Local)
                        .SetEase(EaseType.EaseInOutSine).SetLoop(LoopType.PingPong);
                    break;
                case 2:
                    Tween.RotateBy(go, new Vector3(0f, 360f, 0f), time * 4f).SetEase(EaseType.Linear).SetLoop(LoopType.Loop);
                    break;
                case 3:
                    Tween.ValueTo(go, 0f, 1f, time).SetEase(EaseType.EaseOutExpo).SetLoop(LoopType.PingPong).OnUpdate(nameof(BenchUpdater.ChangeVal));
                    break;
                default:
                    var updater = go.GetComponent<BenchUpdater>()!;
                    Tween.ValueTo(go, white, clear, time).SetEase(EaseType.Spring).SetLoop(LoopType.Loop).OnUpdate(updater.SetColor);
                    break;
            }
        }

        // delayed calls that stay pending for the whole run
        for (int i = 0; i < DelayedCalls; i++)
            objects[i * (Objects / DelayedCalls)].GetComponent<BenchUpdater>()!.Invoke(nameof(BenchUpdater.Later), 3600f + i);
    }
}

/// <summary>The per-object work of the bench: a little arithmetic on the frame time.</summary>
internal sealed class BenchUpdater : MonoBehaviour
{
    internal static long updates;
    internal static long tweenSteps;
    float _phase;
    float _value;
    Color _color;

    protected override void Update()
    {
        _phase += Time.deltaTime;
        if (_phase > 1f) _phase -= 1f;
        updates++;
    }

    internal void ChangeVal(float v)
    {
        _value = v;
        tweenSteps++;
    }

    internal void SetColor(Color c) => _color = c;

    internal void Later() => _value = _phase + _color.a;

    internal float Sum => _value + _phase;
}
