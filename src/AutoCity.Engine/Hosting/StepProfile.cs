using System.Diagnostics;

namespace AutoCity.Engine;

/// <summary>
/// Where a host's step goes: its phases, each subsystem's hooks, and each behaviour type's
/// FixedUpdate, Update and LateUpdate. Only benches set <see cref="GameHost.Profile"/>; left
/// null, the step pays one null test per phase.
/// </summary>
public sealed class StepProfile
{
    readonly Dictionary<string, (long ticks, long calls)> _parts = new();
    readonly Dictionary<(Type type, string phase), (long ticks, long calls)> _behaviours = new();
    int _frames;

    internal static long Now => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="since"/> to a part of the step; returns now, to chain the next part from.</summary>
    public long Add(string part, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _parts.TryGetValue(part, out var v);
        _parts[part] = (v.ticks + now - since, v.calls + 1);
        return now;
    }

    /// <summary>Adds to <paramref name="profile"/> when there is one; returns now then (0 when off), to chain the next part from.</summary>
    internal static long Mark(StepProfile? profile, string part, long since) => profile is null ? 0 : profile.Add(part, since);

    internal long AddBehaviour(Type type, string phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _behaviours.TryGetValue((type, phase), out var v);
        _behaviours[(type, phase)] = (v.ticks + now - since, v.calls + 1);
        return now;
    }

    internal void EndFrame() => _frames++;

    public void Reset()
    {
        _parts.Clear();
        _behaviours.Clear();
        _frames = 0;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Mean milliseconds per frame of each part, then the behaviour types that cost the most, with their instances per frame.</summary>
    public string Report(int topBehaviours = 16)
    {
        if (_frames == 0) return "";
        int n = _frames;
        // the parts under 5 µs a frame are left out
        var parts = string.Join(", ", _parts.Where(p => Ms(p.Value.ticks) / n >= 0.005).OrderByDescending(p => p.Value.ticks)
            .Select(p => $"{p.Key} {Ms(p.Value.ticks) / n:0.000}"));
        var types = string.Join(", ", _behaviours.OrderByDescending(b => b.Value.ticks).Take(topBehaviours)
            .Select(b => $"{b.Key.type.Name}.{b.Key.phase} {Ms(b.Value.ticks) / n:0.000} ({b.Value.calls / (double)n:0.#}/frame)"));
        double behaviours = Ms(_behaviours.Values.Sum(v => v.ticks)) / n;
        return $"  update ms/frame by part: {parts}\n  behaviours {behaviours:0.00} ms/frame, the costliest: {types}";
    }

    /// <summary>The mean milliseconds per frame of one part (0 when it never ran).</summary>
    public double PartMs(string part) => _frames == 0 || !_parts.TryGetValue(part, out var v) ? 0 : Ms(v.ticks) / _frames;
}
