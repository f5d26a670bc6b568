namespace AutoCity.Desktop;

/// <summary>
/// Which interface elements go into the kept picture. The picture is laid over before any
/// element drawn live, so an element may be in it only if no live element drawn before it
/// covers any of its pixels; otherwise the live one would end up on top of it.
/// </summary>
internal static class StillLayer
{
    /// <summary>What an element's vertices cover, screen pixels (an element with none covers nothing).</summary>
    internal readonly record struct Box(float minX, float minY, float maxX, float maxY)
    {
        // a pixel of margin: a quad's edge through a pixel's centre may or may not take it
        public bool Touches(in Box o) => minX - 1 < o.maxX && o.minX - 1 < maxX && minY - 1 < o.maxY && o.minY - 1 < maxY;
    }

    /// <summary>
    /// Puts into the picture each element still for <paramref name="stillFrames"/> frames that no
    /// live element before it touches. False when none qualify.
    /// </summary>
    public static bool Pick(ReadOnlySpan<int> still, ReadOnlySpan<Box> boxes, Span<bool> inLayer, int stillFrames)
    {
        bool any = false;
        for (int i = 0; i < still.Length; i++)
        {
            inLayer[i] = false;
            inLayer[i] = still[i] >= stillFrames && !UnderLive(i, boxes, inLayer);
            any |= inLayer[i];
        }
        return any;
    }

    /// <summary>
    /// Whether the picture still stands this frame: none of its elements changed (still 0), no
    /// live element before one of them has come to touch it (a growing pulse), and no live one
    /// has just been still for <paramref name="joinFrames"/> (then the picture is drawn again to take it in).
    /// </summary>
    public static bool Holds(ReadOnlySpan<int> still, ReadOnlySpan<Box> boxes, ReadOnlySpan<bool> inLayer, int joinFrames)
    {
        for (int i = 0; i < still.Length; i++)
            if (inLayer[i] ? still[i] == 0 || UnderLive(i, boxes, inLayer) : still[i] == joinFrames) return false;
        return true;
    }

    static bool UnderLive(int i, ReadOnlySpan<Box> boxes, ReadOnlySpan<bool> inLayer)
    {
        for (int j = 0; j < i; j++)
            if (!inLayer[j] && boxes[j].Touches(boxes[i])) return true;
        return false;
    }
}
