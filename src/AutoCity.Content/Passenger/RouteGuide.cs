/*
 * Lays a trail of chevrons along the route from the current auto to the object the guidance arrow
 * points at. LateUpdate decides each frame whether the trail may show, and calls Draw when the
 * target changes or the replan time runs out. Draw walks the route and takes marks from a pool
 * that Mark grows on demand and Hide switches off.
 */
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// Glowing marks on the road from the auto to the point the arrow shows, along the way the road
/// graph routes it, so the player sees which turn to take and not just the direction.
/// </summary>
public sealed class RouteGuide : MonoBehaviour
{
    public float spacing = 4.5f;
    /// <summary>
    /// Caps the trail: with 6 units left clear and 4.5 between marks, 70 marks reach about 316
    /// units along the route.
    /// </summary>
    public int maxMarks = 70;
    public float replanEvery = 0.75f;

    [NonSerialized] readonly List<GameObject> _marks = new();
    [NonSerialized] float _untilReplan;
    /// <summary>
    /// The target the trail was last planned for. Clearing it on hiding makes the next showing plan
    /// at once, whatever time is left.
    /// </summary>
    [NonSerialized] GameObject? _shownFor;

    static Mesh? s_mark;
    static Material? s_material;

    protected override void LateUpdate()
    {
        var handler = CollisionHandlerPickUpDrop.Instance;
        var auto = GameManager.Instance?.CurrentAuto;
        var target = handler?.ArrowLocateObject;
        bool show = handler is not null && auto && target && target!.activeInHierarchy
            && GameManager.Instance!.CurrenGameState == GameManager.GameState.GamePlay && !AutoKit.IsHeld(auto);
        if (!show)
        {
            Hide(0);
            _shownFor = null;
            return;
        }
        _untilReplan -= Time.deltaTime;
        if (_untilReplan > 0f && ReferenceEquals(_shownFor, target)) return;
        _untilReplan = replanEvery;
        _shownFor = target;
        Draw(auto!.transform, target!.transform.position);
    }

    void Draw(Transform auto, Vector3 target)
    {
        var route = CityMap.Current?.graph.FindRoute(auto.position, auto.forward, target);
        // No city and no route end the same way; the next try comes after replanEvery, as the time
        // was already reset.
        if (route is null) { Hide(0); return; }
        var pts = route.Points;
        int n = 0;
        float carry = 6f; // leave the road under the auto clear
        for (int i = 1; i < pts.Length && n < maxMarks; i++)
        {
            var a = pts[i - 1];
            var d = pts[i] - a;
            float len = d.Flat().Length();
            // Skips repeated points, which would otherwise divide by zero below.
            if (len < 1e-3f) continue;
            var dir = d.Flat() / len;
            float s = carry;
            while (s < len && n < maxMarks)
            {
                // The step is measured on the flat but applied to the full difference, so marks
                // follow slopes.
                var p = a + d * (s / len);
                var mark = Mark(n++);
                mark.transform.SetPositionAndRotation(p + new Vector3(0f, 0.05f, 0f), Quat.LookRotation(dir));
                s += spacing;
            }
            // Carries the spacing across corners: a 10-unit first stretch gets a mark at 6, and
            // the next falls 0.5 into the following stretch.
            carry = s - len;
        }
        // Switches off marks left over from a longer trail.
        Hide(n);
    }

    GameObject Mark(int i)
    {
        while (_marks.Count <= i)
        {
            s_mark ??= MarkMesh();
            s_material ??= new Material("RouteMark", Color.Hex("#FFE45C")) { unlit = true };
            var go = new GameObject($"RouteMark_{_marks.Count}");
            go.transform.SetParent(transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = s_mark;
            go.AddComponent<MeshRenderer>().sharedMaterial = s_material;
            _marks.Add(go);
        }
        var m = _marks[i];
        if (!m.activeSelf) m.SetActive(true);
        return m;
    }

    void Hide(int from)
    {
        for (int i = from; i < _marks.Count; i++) if (_marks[i].activeSelf) _marks[i].SetActive(false);
    }

    /// <summary>A flat chevron pointing along +z.</summary>
    static Mesh MarkMesh()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        void Bar(Vector3 from, Vector3 to, float w)
        {
            var d = Vector3.Normalize(to - from);
            // The direction turned a quarter on the ground, scaled to half the bar's width.
            var side = new Vector3(d.Z, 0, -d.X) * (w * 0.5f);
            b.Quad(from - side, to - side, to + side, from + side, up);
        }
        Bar(new Vector3(-0.85f, 0, -0.5f), new Vector3(0f, 0, 0.5f), 0.34f);
        Bar(new Vector3(0.85f, 0, -0.5f), new Vector3(0f, 0, 0.5f), 0.34f);
        return b.ToMesh("RouteMark");
    }
}
