/*
 * Measures the showroom auto as a rectangle in screen pixels and compares it with the menu's
 * buttons and labels, which are converted to the same pixels. The layout tests start the menu at a
 * given window size, then sample that rectangle every half second while the auto turns. The camera
 * tests follow the blend between the main page's own view, blend 1, and the garage's rig view,
 * blend 0, together with the backdrop's alpha. Time moves on only when a test runs frames, so each
 * wait decides which stage of an ease is seen.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Menu;

/// <summary>
/// The showroom auto on the main page: seen whole, inside the window and clear of the page's
/// buttons and labels while it turns, at the window shapes players have; and the garages get
/// the camera back on their own orbit.
/// </summary>
public class ShowroomViewTests
{
    /// <summary>
    /// The size is set on a running menu, so the half second of frames must pass before anything is
    /// measured; otherwise the page and camera may still stand as they did for the old size.
    /// </summary>
    static TestGame StartAt(int width, int height)
    {
        var game = MenuTestKit.StartMenu(withSound: false);
        game.Host.Screen.width = width;
        game.Host.Screen.height = height;
        game.RunSeconds(0.5f);
        return game;
    }

    static Camera MenuCamera => Camera.main ?? throw new InvalidOperationException("no menu camera");

    static GameObject ShowroomAuto()
    {
        // Single throws unless exactly one auto is active, so a showroom showing none or two at
        // once fails here and not in a later measurement.
        var garage = UpgradeAutoPassengerPickUpDrop.Instance!;
        return garage.Autos.Single(a => a is not null && a.activeInHierarchy)!;
    }

    /// <summary>The box round the auto's drawn meshes in screen pixels (origin bottom-left).</summary>
    static Rect ScreenBox(GameObject auto)
    {
        var cam = MenuCamera;
        // The edges start inside out, so the first vertex sets all four and later ones can only
        // widen the box.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var f in auto.GetComponentsInChildren<MeshFilter>())
        {
            // Parts without a mesh or with a disabled renderer are not drawn and must not widen
            // the box.
            if (f.sharedMesh is not { } mesh || f.GetComponent<MeshRenderer>() is not { enabled: true }) continue;
            var m = f.transform.localToWorldMatrix;
            foreach (var v in mesh.vertices)
            {
                // Each vertex is projected on its own. The corners of a bounding box would give a
                // larger rectangle and report overlaps that nobody sees.
                var s = cam.WorldToScreenPoint(Vector3.Transform(v, m));
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The main page's buttons and labels and the coin pill, in screen pixels.</summary>
    static List<(string name, Rect at)> PagePieces()
    {
        var canvas = GameObject.Find("Menu UI")!.GetComponent<Canvas>()!;
        // Canvas units times this factor give screen pixels: at 1.5, a button from 100 to 300
        // spans 150 to 450. Without it the pieces could not be compared with ScreenBox.
        float k = canvas.scaleFactor;
        var pieces = new List<(string, Rect)>();
        var roots = new[] { GameObject.Find("MainMenuPage")!, GameObject.Find("CoinCounter")! };
        foreach (var root in roots)
            foreach (var g in root.GetComponentsInChildren<Graphic>())
            {
                // Keeps texts, graphics that carry a Button, and the coin counter's own graphic.
                // Other images, such as plain panels, are passed over, as the auto may lie across
                // them.
                if (g is not Text && g.GetComponent<Button>() is null && g.gameObject != GameObject.Find("CoinCounter")) continue;
                // Pieces narrower than 4 canvas units are too thin to count as covering the auto.
                if (g.transform is not RectTransform rt || rt.rect.width < 4f) continue;
                var r = UiWorld.WorldRect(rt);
                pieces.Add((g.gameObject.name, Rect.MinMaxRect(r.xMin * k, r.yMin * k, r.xMax * k, r.yMax * k)));
            }
        return pieces;
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    public void On_the_main_page_the_turning_auto_stays_in_the_window_clear_of_the_buttons_and_labels(int width, int height)
    {
        using var game = StartAt(width, height);
        Assert.Equal(MenuHandler.States.Menu, MenuTestKit.Handler.CurrentState);
        var auto = ShowroomAuto();
        var pieces = PagePieces();
        // Guards the loop below: with an empty list the overlap checks would pass without testing
        // anything.
        Assert.Contains(pieces, p => p.name == "Btn_Play");

        // a half turn of the showroom shows the auto end-on and side-on
        for (int step = 0; step < 32; step++)
        {
            // The box is measured anew at each of the 32 steps, from 0 to 15.5 seconds, while the
            // page pieces stay as measured once before the loop.
            var box = ScreenBox(auto);
            string when = $"at {width}x{height}, {step * 0.5f:0.0} s in, the auto spans {box.xMin:0}..{box.xMax:0} x {box.yMin:0}..{box.yMax:0}";
            Assert.True(box.xMin >= 0 && box.yMin >= 0 && box.xMax <= width && box.yMax <= height, $"{when}: it leaves the window");
            // Keeps the other checks honest, since a tiny auto would clear everything. At 720
            // pixels high the auto must be taller than 129.6.
            Assert.True(box.height > height * 0.18f, $"{when}: too small to read");
            foreach (var (name, at) in pieces)
                Assert.False(box.Overlaps(at), $"{when}: {name} ({at.xMin:0}..{at.xMax:0} x {at.yMin:0}..{at.yMax:0}) covers it");
            game.RunSeconds(0.5f);
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    public void In_the_garage_the_browse_arrows_stay_clear_of_the_turning_auto(int width, int height)
    {
        using var game = StartAt(width, height);
        MenuTestKit.Handler.Menu_Action("UpgradePickUpDrop");
        game.RunSeconds(1f);
        // the middle of the list shows both arrows
        UpgradeAutoPassengerPickUpDrop.Instance!.BtnAct_NextAuto();
        // Waits out the camera's ease into the garage, so the loop judges the resting view and not
        // the way there.
        game.RunSeconds(2.5f);
        var canvas = GameObject.Find("Menu UI")!.GetComponent<Canvas>()!;
        var arrows = new[] { "Btn_PrevAuto", "Btn_NextAuto" }.Select(n =>
        {
            var r = UiWorld.WorldRect((RectTransform)game.Find(n).transform);
            float k = canvas.scaleFactor;
            return (n, at: Rect.MinMaxRect(r.xMin * k, r.yMin * k, r.xMax * k, r.yMax * k));
        }).ToList();
        // Looked up only after browsing, because the step to the next auto can change which one is
        // active.
        var auto = ShowroomAuto();
        for (int step = 0; step < 32; step++)
        {
            var box = ScreenBox(auto);
            foreach (var (name, at) in arrows)
                Assert.False(box.Overlaps(at), $"at {width}x{height}, {step * 0.5f:0.0} s in: {name} covers the auto ({box.xMin:0}..{box.xMax:0} x {box.yMin:0}..{box.yMax:0})");
            game.RunSeconds(0.5f);
        }
    }

    [Fact]
    public void A_menu_that_opens_on_the_garage_starts_on_the_rig_view_without_a_swoop()
    {
        // the way back from a level's garage button
        using var game = MenuTestKit.StartMenu(() => StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "GaragePickUpDrop", withSound: false);
        Assert.Equal(MenuHandler.States.UpgradePickUp, MenuTestKit.Handler.CurrentState);
        var cam = MenuCamera.transform;
        // The test runs no frames of its own before this, so a blend still on its way down from
        // the main page's view would show here.
        Assert.Equal(0f, cam.GetComponent<ShowroomHeroShot>()!.blend);
        Assert.True(Vector3.Distance(cam.localPosition, new Vector3(0f, 0f, -7.2f)) < 1e-3f, $"the garage's camera stands at {cam.localPosition}");
    }

    [Fact]
    public void The_garage_gets_the_rig_view_back_with_an_ease_and_the_main_page_clears_the_backdrop()
    {
        using var game = StartAt(1280, 720);
        var cam = MenuCamera.transform;
        var shot = cam.GetComponent<ShowroomHeroShot>()!;
        var backdrop = MenuTestKit.Handler.BG!.GetComponent<CanvasGroup>()!;
        var pivot = MenuTestKit.Handler.rotateCameraObj!.transform;
        var rigPose = new Vector3(0f, 0f, -7.2f);
        Assert.Equal(0f, backdrop.alpha, 3);
        var heroAt = cam.localPosition;
        // The ease check needs two distinct poses. If they coincided, neither a jump nor an ease
        // could be told apart.
        Assert.True(Vector3.Distance(heroAt, rigPose) > 0.5f, "the main page has a view of its own");

        MenuTestKit.Handler.Menu_Action("UpgradePickUpDrop");
        // Short enough to catch the camera on its way: it must have left the main page's view but
        // not yet have reached the rig's.
        game.RunSeconds(0.15f);
        float moved = Vector3.Distance(cam.localPosition, heroAt), left = Vector3.Distance(cam.localPosition, rigPose);
        Assert.True(moved > 0.01f && left > 0.05f, $"the view jumps rather than eases (moved {moved:0.00}, {left:0.00} to go)");

        game.RunSeconds(3f);
        Assert.True(Vector3.Distance(cam.localPosition, rigPose) < 1e-3f, $"the garage's camera stands at {cam.localPosition}");
        Assert.Equal(0f, shot.blend);
        AssertLooksAtPivot();

        // a swipe still turns the garage's orbit, and the camera keeps the auto in its sights
        var rig = cam.parent!;
        float yaw = rig.localEulerAngles.Y;
        var from = new Vector2(900, 360);
        // A finger lands at x 900 and then slides left 25 pixels a frame for six frames, ending at
        // 750. Each frame must run before the next position is set, or the moves in between are
        // lost.
        game.Host.Input.SetTouches([new Touch { fingerId = 0, position = from, phase = TouchPhase.Began }]);
        game.Frame();
        for (int i = 1; i <= 6; i++)
        {
            game.Host.Input.SetTouches([new Touch { fingerId = 0, position = from + new Vector2(-25 * i, 0), phase = TouchPhase.Moved }]);
            game.Frame();
        }
        // An empty list lifts the finger, and the half second after it lets the orbit come to
        // rest.
        game.Host.Input.SetTouches([]);
        game.RunSeconds(0.5f);
        Assert.True(MathF.Abs(rig.localEulerAngles.Y - yaw) > 3f, "the swipe no longer turns the garage view");
        // The swipe turns the parent rig, so the camera's position relative to it must not change.
        // A difference here means that the main page's view is blending in again.
        Assert.True(Vector3.Distance(cam.localPosition, rigPose) < 1e-3f, "the main page's view came back in the garage");
        AssertLooksAtPivot();

        MenuTestKit.Handler.Menu_Action("Settings");
        game.RunSeconds(2f);
        // The backdrop is opaque behind the settings and clear on the main page, so going back
        // must undo both it and the camera blend.
        Assert.Equal(1f, backdrop.alpha, 3);
        MenuTestKit.Handler.Menu_Action("Menu");
        game.RunSeconds(2f);
        Assert.Equal(0f, backdrop.alpha, 3);
        Assert.Equal(1f, shot.blend);

        void AssertLooksAtPivot()
        {
            // Both vectors have length one, so the dot product is the cosine of the angle between
            // them; 0.9995 allows about 1.8 degrees off the pivot.
            var toPivot = Vector3.Normalize(pivot.position - cam.position);
            Assert.True(Vector3.Dot(toPivot, cam.forward) > 0.9995f, "the garage camera looks away from the auto");
        }
    }
}
