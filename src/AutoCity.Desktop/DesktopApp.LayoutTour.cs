using System.Globalization;
using System.Text;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// The layout tour: every page in turn at this window's size, each saved as a picture and its
/// buttons' and labels' places written down, so a check can find overlaps and pieces off the
/// screen at any window shape without a person looking at each page.
/// </summary>
internal sealed partial class DesktopApp
{
    public const string LayoutFile = "layout.json";

    /// <summary>The pages of the tour: a scene, and for a passenger page the page the level is switched to.</summary>
    internal static IEnumerable<(string page, string scene, string? passengerPage)> TourPages()
    {
        yield return ("Menu", SceneNames.Menu, null);
        foreach (var (page, _) in MenuPageScenes.Pages) yield return ($"Menu-{page}", $"{SceneNames.Menu}/{page}", null);
        // a first level opens on the help, a later start on the information page; the others are switched to once under way
        yield return ("Passenger-Help", SceneNames.PickUpDrop, null);
        yield return ("Passenger-Info", SceneNames.PickUpDrop, null);
        yield return ("Passenger-Hud", SceneNames.PickUpDrop, "Resume");
        yield return ("Passenger-Pause", SceneNames.PickUpDrop, "Pause");
        yield return ("Passenger-Revive", SceneNames.PickUpDrop, "ReviveEnable");
        yield return ("Passenger-Failed", SceneNames.PickUpDrop, "ReviveEnable,LevelFaild"); // a level fails from its revive offer
        yield return ("Passenger-Complete", SceneNames.PickUpDrop, "LevelComplete");
    }

    int RunLayoutTour(GameHost host, string dir)
    {
        Directory.CreateDirectory(dir);
        int w = GetScreenWidth(), h = GetScreenHeight();
        var json = new StringBuilder("[\n");
        bool first = true;
        foreach (var (page, scene, action) in TourPages())
        {
            if (scene == SceneNames.PickUpDrop)
            {
                new DirectStart { Scene = scene, Level = 1 }.Apply();
                StaticVariablesPickUpDropMode.iHelpPickUpDrop = page == "Passenger-Help" ? 0 : 1;
            }
            if (!host.LoadSceneNow(scene)) { Console.Error.WriteLine($"layout tour: no scene {scene}"); return 2; }
            // pages slide and fade in one piece after another: the garage's last one lands after two seconds
            Run(host, scene == SceneNames.PickUpDrop ? 70 : 130);
            if (action is not null && InGameUIHandlerPassengerMode.Instance is { } pages)
            {
                pages.LevelInfoDisable();
                Run(host, 20);
                foreach (var step in action.Split(','))
                {
                    pages.EnableObject(step);
                    Run(host, 80);
                }
            }
            _pendingShot = Path.Combine(dir, page + ".png");
            Frame(host, 1f / 60f);
            if (!first) json.Append(",\n");
            first = false;
            WritePage(json, page, host.GetSubsystem<UiWorld>(), w, h);
        }
        json.Append("\n]\n");
        File.WriteAllText(Path.Combine(dir, LayoutFile), json.ToString());
        Console.WriteLine($"layout of {TourPages().Count()} pages at {w}x{h} written to {dir}");
        return 0;
    }

    /// <summary>Frames that settle a page are stepped but not drawn: only the page's last frame is looked at.</summary>
    void Run(GameHost host, int frames)
    {
        _undrawn = true;
        try { for (int i = 0; i < frames; i++) Frame(host, 1f / 60f); }
        finally { _undrawn = false; }
    }

    bool _undrawn;

    /// <summary>
    /// The buttons and labels a player sees, in window pixels from the top-left. What lies under a
    /// screen-wide blocker (a modal's dimmer) is left out: the modal covers it on purpose. A label
    /// is measured by its letters, not its box, and names the button it sits on.
    /// </summary>
    static void WritePage(StringBuilder json, string page, UiWorld ui, int w, int h)
    {
        var items = new List<string>();
        var drawn = new List<UiDrawItem>();
        foreach (var c in ui.Canvases)
        {
            if (!c.isScreenSpace || !c.isActiveAndEnabled || c.transform.parent is RectTransform) continue;
            float s = c.scaleFactor;
            drawn.Clear();
            ui.CollectDrawables(c, drawn);
            foreach (var item in drawn)
            {
                if (item.graphic.transform is not RectTransform rt || item.color.a < 0.05f) continue;
                var world = UiWorld.WorldRect(rt);
                if (item.clipped && !world.Overlaps(item.clip)) continue;
                if (item.graphic is Image && item.graphic.raycastTarget && world.width * s >= w * 0.98f && world.height * s >= h * 0.98f)
                {
                    items.Clear(); // a modal's dimmer: what is behind it is covered on purpose
                    continue;
                }
                var button = item.graphic.GetComponentInParent<Button>();
                string kind;
                Rect r;
                if (item.graphic is Text t)
                {
                    if (t.text.Trim().Length == 0) continue;
                    var ink = Ink(t, rt);
                    if (ink is not { } found) continue;
                    r = found;
                    kind = "text";
                }
                else if (item.graphic is Image && button is not null && button.gameObject == item.graphic.gameObject && button.interactable)
                {
                    r = world;
                    kind = "button";
                }
                else continue;
                if (item.clipped) r = r.Intersect(item.clip);
                // canvas units, y up, to window pixels, y down
                float x0 = r.xMin * s, x1 = r.xMax * s, y0 = h - r.yMax * s, y1 = h - r.yMin * s;
                string within = button is not null && kind == "text" ? PathOf(button.transform) : "";
                items.Add(string.Format(CultureInfo.InvariantCulture,
                    "{{\"name\":\"{0}\",\"kind\":\"{1}\",\"on\":\"{2}\",\"x\":{3:0.#},\"y\":{4:0.#},\"w\":{5:0.#},\"h\":{6:0.#}}}",
                    Escape(PathOf(rt)), kind, Escape(within), x0, y0, x1 - x0, y1 - y0));
            }
        }
        json.Append(CultureInfo.InvariantCulture, $"{{\"page\":\"{page}\",\"width\":{w},\"height\":{h},\"items\":[\n  ");
        json.Append(string.Join(",\n  ", items));
        json.Append("]}");
    }

    /// <summary>The letters' extent in canvas units, or null for a label that lays out no line.</summary>
    static Rect? Ink(Text t, RectTransform rt)
    {
        var layout = TextLayout.Layout(t, rt.rect);
        if (layout.lines.Count == 0) return null;
        float x0 = float.MaxValue, x1 = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var line in layout.lines)
        {
            if (line.width <= 0f) continue;
            x0 = MathF.Min(x0, line.x);
            x1 = MathF.Max(x1, line.x + line.width);
            top = MathF.Max(top, line.top);
            // the letters, not the line's leading: stacked labels may share leading without touching
            bottom = MathF.Min(bottom, line.top - layout.fontSize);
        }
        if (x1 <= x0) return null;
        var m = rt.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(x0, bottom, 0f), m);
        var b = Vector3.Transform(new Vector3(x1, top, 0f), m);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null; p = p.parent) names.Add(p.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}
