using System.Diagnostics;

namespace AutoCity.Desktop;

/// <summary>
/// What a drawn-ahead frame's present waits for. In probe frames the rasteriser is waited for
/// right after the flush (its fill with nothing beside it), the update then runs alone, and the
/// present is timed with nothing left to fill (the copy to the X server alone). Benches only:
/// the waits take away the overlap the frame normally has.
/// </summary>
internal sealed class FrameProbe
{
    double _fill, _update, _rest, _copy;
    int _frames, _ahead;

    static double Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Right after the flush of a frame drawn ahead: waits for the fill and times it.</summary>
    public void AfterFlush()
    {
        long t = Stopwatch.GetTimestamp();
        Gl.Finish();
        _fill += Ms(t);
        _ahead++;
    }

    public void Updated(double ms) => _update += ms;

    /// <summary>Before the present: waits for anything still being filled, then times the present alone.</summary>
    public long BeforePresent()
    {
        long t = Stopwatch.GetTimestamp();
        Gl.Finish();
        _rest += Ms(t);
        return Stopwatch.GetTimestamp();
    }

    public void Presented(long since)
    {
        _copy += Ms(since);
        _frames++;
    }

    public double FillMs => _ahead == 0 ? 0 : _fill / _ahead;
    public double UpdateMs => _frames == 0 ? 0 : _update / _frames;
    public double CopyMs => _frames == 0 ? 0 : _copy / _frames;

    public string Report() => _frames == 0 ? "" :
        $"  critical path ({_frames} probe frames, {_ahead} drawn ahead): the fill after the flush alone {FillMs:0.00} ms, the update alone {UpdateMs:0.00} ms, "
        + $"left to fill after it {_rest / _frames:0.00} ms, the present's copy alone {CopyMs:0.00} ms: the present waits for {(FillMs > UpdateMs ? "the fill" : "the update")}";
}
