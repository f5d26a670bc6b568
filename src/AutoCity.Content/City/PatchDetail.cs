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

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var p = cam.transform.position;
        int n = 0;
        foreach (var (r, area) in _patches)
        {
            float d = area.DistanceTo(p.X, p.Z);
            bool on = r.enabled ? d < distance + hysteresis : d < distance;
            if (on != r.enabled) r.enabled = on;
            if (on) n++;
        }
        shown = n;
    }
}
