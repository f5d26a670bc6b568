namespace AutoCity.Content;

/// <summary>
/// Shows the detail patches of the city (windows, markings, street furniture) only near the
/// camera: far away they are a few pixels each, and drawing them costs more than anything else.
/// </summary>
public sealed class PatchDetail : MonoBehaviour
{
    /// <summary>Detail within this ground distance of the camera is drawn; a few metres more before it is dropped again.</summary>
    public float distance = 100f;
    public float hysteresis = 10f;

    [NonSerialized] readonly List<(MeshRenderer renderer, Rect2 area)> _patches = new();

    public int shown { get; private set; }

    internal void Collect(GameObject parent)
    {
        foreach (var t in parent.transform.Children)
        {
            var r = t.gameObject.GetComponent<MeshRenderer>();
            if (r is null) continue;
            var b = r.bounds;
            _patches.Add((r, new Rect2(b.min.X, b.min.Z, b.max.X, b.max.Z)));
        }
    }

    // Where the patches were last sorted, and how far the camera may go from there before any
    // patch could cross its line: a patch's distance changes no faster than the camera moves.
    [NonSerialized] Vector2 _sortedAt;
    [NonSerialized] float _slack = -1f, _sortedDistance, _sortedHysteresis;

    /// <summary>Off, every patch is measured every frame (the render bench's A/B turns; the same patches are shown either way).</summary>
    public static bool SkipWhileNoneNear = true;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var p = cam.transform.position;
        var at = new Vector2(p.X, p.Z);
        if (SkipWhileNoneNear && _slack > 0f && distance == _sortedDistance && hysteresis == _sortedHysteresis && Vector2.Distance(at, _sortedAt) < _slack) return;
        int n = 0;
        float slack = float.MaxValue;
        foreach (var (r, area) in _patches)
        {
            float d = area.DistanceTo(p.X, p.Z);
            float line = r.enabled ? distance + hysteresis : distance;
            bool on = d < line;
            if (on != r.enabled) r.enabled = on;
            if (on) n++;
            // how far from the line it now stands, by the line that applies from here on
            slack = MathF.Min(slack, MathF.Abs(d - (on ? distance + hysteresis : distance)));
        }
        shown = n;
        // a centimetre short of the nearest line, for the rounding of the distances
        (_sortedAt, _slack, _sortedDistance, _sortedHysteresis) = (at, slack - 0.01f, distance, hysteresis);
    }
}
