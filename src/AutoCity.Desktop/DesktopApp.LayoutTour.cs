using System.Globalization;
using System.Text;
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Game;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>
/// The layout tour: every page in turn at this window's size, each saved as a picture and the
/// places of its buttons, labels and panels written down, so a check can find overlaps, pieces
/// off the screen and pieces spilling out of their panel at any window shape without a person
/// looking at each page.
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
    /// The buttons, labels and panels a player sees, in window pixels from the top-left. What lies
    /// under a screen-wide blocker (a modal's dimmer) is left out: the modal covers it on purpose.
    /// A label is measured by its letters, not its box, and names the button it sits on. A panel is
    /// a visible image, neither a button nor a screen-wide backdrop, that frames buttons or labels;
    /// each of those names the innermost panel it lies in.
    /// </summary>
    static void WritePage(StringBuilder json, string page, UiWorld ui, int w, int h)
    {
        var items = new List<string>();
        var panels = new Dictionary<Image, string>();
        var drawn = new List<UiDrawItem>();
        var shown = new Dictionary<Graphic, UiDrawItem>();
        foreach (var c in ui.Canvases)
        {
            if (!c.isScreenSpace || !c.isActiveAndEnabled || c.transform.parent is RectTransform) continue;
            float s = c.scaleFactor;
            drawn.Clear();
            ui.CollectDrawables(c, drawn);
            foreach (var item in drawn) shown[item.graphic] = item;
            string Place(Rect r) => string.Format(CultureInfo.InvariantCulture, "\"x\":{0:0.#},\"y\":{1:0.#},\"w\":{2:0.#},\"h\":{3:0.#}",
                r.xMin * s, h - r.yMax * s, r.width * s, r.height * s);
            bool ScreenWide(Rect world) => world.width * s >= w * 0.98f && world.height * s >= h * 0.98f;

            // the innermost visible framing image above an element, written out the first time it is met
            string PanelOf(Transform t)
            {
                for (var p = t.parent; p is not null; p = p.parent)
                {
                    if (p.gameObject.GetComponent<Image>() is not { } img || !shown.TryGetValue(img, out var d) || d.color.a < 0.05f) continue;
                    if (img.GetComponent<Button>() is not null || img.transform is not RectTransform prt) continue;
                    var world = UiWorld.WorldRect(prt);
                    if (ScreenWide(world)) continue;
                    if (d.clipped) { if (!world.Overlaps(d.clip)) continue; world = world.Intersect(d.clip); }
                    if (!panels.ContainsKey(img))
                    {
                        panels[img] = PathOf(prt);
                        items.Add($"{{\"name\":\"{Escape(PathOf(prt))}\",\"kind\":\"panel\",\"on\":\"\",\"in\":\"\",{Place(world)}}}");
                    }
                    return panels[img];
                }
                return "";
            }

            foreach (var item in drawn)
            {
                if (item.graphic.transform is not RectTransform rt || item.color.a < 0.05f) continue;
                var world = UiWorld.WorldRect(rt);
                if (item.clipped && !world.Overlaps(item.clip)) continue;
                if (item.graphic is Image && item.graphic.raycastTarget && ScreenWide(world))
                {
                    // a modal's dimmer: what is behind it is covered on purpose
                    items.Clear();
                    panels.Clear();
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
                string within = button is not null && kind == "text" ? PathOf(button.transform) : "";
                string framedBy = PanelOf(button is not null && kind == "text" ? button.transform : rt);
                items.Add($"{{\"name\":\"{Escape(PathOf(rt))}\",\"kind\":\"{kind}\",\"on\":\"{Escape(within)}\",\"in\":\"{Escape(framedBy)}\",{Place(r)}}}");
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
