/*
 * Builds the whole showcase scene in code, with Build as the entry point. It sets sky, fog, sun
 * and camera first, then the city, whose returned material goes on to the plaza so that the trees
 * can share it, then the auto and the HUD. Everything is laid out round the world origin: the
 * middle block of the grid is left without buildings and holds the pond, the marker, the trees and
 * the auto's circle. Nothing moves here; the Showcase components attached on the way do the
 * animating, and their public fields are filled in as each object is made.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;

namespace AutoCity.Content.Scenes;

/// <summary>
/// "Showcase": a sandbox that exercises the renderer, the interface and the sound: a city of
/// a few hundred batched buildings round a plaza with a pond, an auto driving round it, a
/// glowing marker, a HUD with a bar, a timer, buttons and a scroll list, and a label that
/// floats over the auto.
/// </summary>
public static class Showcase
{
    public const string SceneName = SceneNames.Showcase;

    /// <summary>The HUD panel, in reference pixels from the screen's top-left corner.</summary>
    public static readonly Rect HudPanelRect = new(40, 40, 640, 300);
    public static Color HudPanelColor => UiStyle.Panel;

    /// <summary>
    /// Keep this odd. The plaza is placed with fixed coordinates round the origin, and only an odd
    /// count puts the middle block, index Blocks / 2 = 3, there.
    /// </summary>
    const int Blocks = 7;
    /// <summary>
    /// The plaza relies on BlockSize too: half of it, 18, has to exceed the trees' circle of 16.5,
    /// or they would stand in the road.
    /// </summary>
    const float BlockSize = 36f, RoadWidth = 10f;

    public static void Build()
    {
        // The seed is fixed, so each run draws the same numbers and gets the same city. The
        // buildings consume them in loop order, so one extra or missing draw changes all the
        // buildings after it.
        var rng = new System.Random(20261223);
        RenderSettings.skyColor = Color.Hex("#4aa8ff");
        RenderSettings.horizonColor = Color.Hex("#d4edff");
        // Matches the horizon colour, so distant ground fades into the sky without a visible edge.
        RenderSettings.fogColor = Color.Hex("#d4edff");
        RenderSettings.fogStartDistance = 140f;
        // Fog is complete at 420, before the camera's far plane at 600 and before the far edge of
        // the grass, about 490 ahead of the orbiting camera (40 + 450), so neither cut-off shows.
        RenderSettings.fogEndDistance = 420f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.Hex("#fff1d6");
        light.intensity = 0.95f;

        var camGo = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 600f;
        camGo.AddComponent<AudioListener>();
        // No position is set for the camera because this component writes it every frame. Its
        // default centre is the origin, which is the plaza.
        camGo.AddComponent<ShowcaseOrbit>();

        var look = BuildCity(rng);
        BuildPlaza(look);
        var auto = BuildAuto();
        BuildHud(auto);
    }

    /// <summary>
    /// Side length of the square city. There is one road more than there are blocks, since roads
    /// also run along the outer edges: 7 * 36 + 8 * 10 = 332, or -166 to 166.
    /// </summary>
    static float Span => Blocks * BlockSize + (Blocks + 1) * RoadWidth;

    /// <summary>
    /// Lower edge of block i on either axis, past the outer road and i steps of block plus road.
    /// For i = 3 that is -166 + 10 + 3 * 46 = -18, so the middle block covers -18 to 18.
    /// </summary>
    static float BlockOrigin(int i) => -Span * 0.5f + RoadWidth + i * (BlockSize + RoadWidth);

    /// <summary>Builds the blocks and roads; returns the buildings' material, which the trees share.</summary>
    static Material BuildCity(System.Random rng)
    {
        // Grass only round the city and roads only between the blocks: no hidden layers to draw.
        var grass = new Material("Grass", Color.Hex("#8fcf6a"));
        // Four strips frame the city from 166 out to 450, each 284 wide and centred at 308. Two
        // run the full 900 and the other two only the city's 332, so they meet at the corners
        // without overlapping.
        float half = Span * 0.5f, outer = 450f;
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 0, (half + outer) * 0.5f), new Vector3(outer * 2, 0.1f, outer - half)),
            (new Vector3(0, 0, -(half + outer) * 0.5f), new Vector3(outer * 2, 0.1f, outer - half)),
            (new Vector3((half + outer) * 0.5f, 0, 0), new Vector3(outer - half, 0.1f, Span)),
            (new Vector3(-(half + outer) * 0.5f, 0, 0), new Vector3(outer - half, 0.1f, Span)),
        })
        {
            var g = Primitive.Create(MeshFactory.Box(size), grass, "Grass");
            g.transform.position = pos;
            g.isStatic = true;
        }
        var asphalt = new Material("Asphalt", Color.Hex("#5d6472"));
        for (int i = 0; i <= Blocks; i++)
        {
            // Centre line of road i, from -161 to 161 in steps of 46. The city is square, so the
            // same value serves as x for the north-south road and as z for the east-west
            // stretches.
            float c = -half + RoadWidth * 0.5f + i * (BlockSize + RoadWidth);
            var ns = Primitive.Create(MeshFactory.Box(new Vector3(RoadWidth, 0.1f, Span)), asphalt, $"Road NS {i}");
            // The slab reaches from 0 to 0.1, just above the grass top at 0.05 and below the block
            // tops at 0.3, which leaves a kerb of 0.2.
            ns.transform.position = new Vector3(c, 0.05f, 0);
            ns.isStatic = true;
            for (int j = 0; j < Blocks; j++)
            {
                // East-west stretches between the north-south roads.
                var ew = Primitive.Create(MeshFactory.Box(new Vector3(BlockSize, 0.1f, RoadWidth)), asphalt, $"Road EW {i},{j}");
                ew.transform.position = new Vector3(BlockOrigin(j) + BlockSize * 0.5f, 0.05f, c);
                ew.isStatic = true;
            }
        }

        var facade = TextureFactory.Facade(64, Color.white, Color.Hex("#a9d6ff"), Color.Hex("#e6e1d8"));
        facade.filterMode = FilterMode.Trilinear;
        // One white material serves pavements, buildings and trees, so that they can be batched.
        // Their differing colours come from the mesh vertices; a colour set here would tint them
        // all.
        var buildingMat = new Material("Buildings", Color.white) { mainTexture = facade };
        var sidewalk = Color.Hex("#e3dccb");
        Color[] walls =
        [
            Color.Hex("#ffd9a0"), Color.Hex("#ffb38a"), Color.Hex("#f7e7c1"), Color.Hex("#c9e8c0"),
            Color.Hex("#bfdcf5"), Color.Hex("#f6b8b0"), Color.Hex("#e6d3ff"), Color.Hex("#fff0a8"),
        ];
        var city = new GameObject("City");
        int count = 0;
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                float x0 = BlockOrigin(bx), z0 = BlockOrigin(bz);
                var center = new Vector3(x0 + BlockSize * 0.5f, 0, z0 + BlockSize * 0.5f);
                // Laid before the plaza is skipped, so the plaza gets its paving too. Its top is
                // at 0.3, the height at which buildings, trees and the auto are placed.
                var walk = Primitive.Create(Plain(MeshFactory.Box(new Vector3(BlockSize, 0.3f, BlockSize)), sidewalk), buildingMat, $"Block {bx},{bz}", city.transform);
                walk.transform.position = center + new Vector3(0, 0.15f, 0);
                walk.isStatic = true;
                if (bx == Blocks / 2 && bz == Blocks / 2) continue; // the plaza
                const int lots = 3;
                // Each block holds three lots along x and two rows along z, so the 48 blocks round
                // the plaza carry 288 buildings.
                float lot = BlockSize / lots;
                for (int i = 0; i < lots; i++)
                    for (int j = 0; j < 2; j++)
                    {
                        // With a lot of 12 the width is 8.4 up to 10.8, which always leaves a gap
                        // to the neighbouring lot.
                        float w = lot * (0.7f + 0.2f * (float)rng.NextDouble());
                        // Depth runs from 10.8 up to 16.2. The two rows' centres are 16.56 apart
                        // (0.27 and 0.73 of 36), so even the deepest walls do not touch.
                        float d = BlockSize * 0.5f * (0.6f + 0.3f * (float)rng.NextDouble());
                        // Low shops round the plaza, taller blocks further out: the camera sees over them.
                        int ring = Math.Max(Math.Abs(bx - Blocks / 2), Math.Abs(bz - Blocks / 2));
                        // Next excludes its upper bound, so ring 1 gets 2 to 3 floors, ring 2 gets
                        // 3 to 5 and ring 3 gets 5 to 8. Ring 0 is the plaza and never comes here.
                        // The camera's circle of radius 40 passes over ring 1, whose roofs end at
                        // 0.3 + 9 + 0.6 = 9.9, well under its height of 22.
                        int floors = ring switch { 1 => 2 + rng.Next(2), 2 => 3 + rng.Next(3), _ => 5 + rng.Next(4) };
                        // Three units a floor goes with the 1/3 texture scale in BuildingMesh;
                        // change both together or the facade no longer repeats once per floor.
                        float h = floors * 3f;
                        var mesh = BuildingMesh(new Vector3(w, h, d), walls[rng.Next(walls.Length)]);
                        var go = Primitive.Create(mesh, buildingMat, $"Building {count}", city.transform);
                        go.transform.position = new Vector3(x0 + lot * (i + 0.5f), 0.3f, z0 + BlockSize * (j == 0 ? 0.27f : 0.73f));
                        go.isStatic = true;
                        count++;
                    }
            }
        return buildingMat;
    }

    /// <summary>Tints a mesh and points its UVs at the plain wall of the facade texture, so it can join the buildings' batch.</summary>
    static Mesh Plain(Mesh m, Color tint)
    {
        var b = new MeshBuilder();
        b.Append(m, Matrix4x4.Identity, tint);
        var plain = b.ToMesh(m.name);
        // Set after ToMesh because these replace the UVs the source mesh brought along. All
        // vertices share one point, so the facade's windows cannot appear on the surface.
        plain.uv = Enumerable.Repeat(new Vector2(0.01f, 0.01f), plain.vertexCount).ToArray();
        return plain;
    }

    /// <summary>
    /// The mesh stands on y = 0, so the object's position is the foot of the building. Walls 9 high
    /// map to 9 / 3 = 3 repeats of the facade.
    /// </summary>
    static Mesh BuildingMesh(Vector3 size, Color wall)
    {
        var b = new MeshBuilder { color = wall };
        MeshFactory.AddBox(b, new Vector3(0, size.Y * 0.5f, 0), size, 1f / 3f);
        // Roof slab in a darker tone; its tiny UVs sample the plain wall of the facade texture.
        b.color = wall * new Color(0.82f, 0.78f, 0.76f, 1f);
        // The slab overhangs the walls by 0.3 on each side and rests on top of them, adding 0.6 to
        // the height.
        MeshFactory.AddBox(b, new Vector3(0, size.Y + 0.3f, 0), new Vector3(size.X + 0.6f, 0.6f, size.Z + 0.6f), 0.001f);
        return b.ToMesh("Building");
    }

    /// <summary>
    /// Works outwards from the origin in rings that must stay apart: the pond rim ends at 7.85, the
    /// auto circles at 11.5 and the trees stand at 16.5.
    /// </summary>
    static void BuildPlaza(Material treeMat)
    {
        // The disc's edge at 7.1 is hidden inside the rim, whose tube begins at 7.4 - 0.45 = 6.95.
        // The surface is transparent, so the basin below shows through.
        var water = Primitive.Create(MeshFactory.Disc(7.1f, 40), new Material("Water", new Color(0.55f, 0.8f, 1f, 0.72f))
        {
            mainTexture = TextureFactory.Water(128, Color.Hex("#2f8fd8"), Color.Hex("#d8f3ff")),
            mainTextureScale = new Vector2(2f, 2f),
            surface = SurfaceMode.Transparent,
        }, "Pond");
        water.transform.position = new Vector3(0, 0.45f, 0);
        water.AddComponent<ShowcaseWater>();
        var rim = Primitive.Create(MeshFactory.Torus(7.4f, 0.45f, 40, 8), new Material("Stone", Color.Hex("#d9cfbf")), "Pond rim");
        rim.transform.position = new Vector3(0, 0.35f, 0);
        rim.isStatic = true;
        var basin = Primitive.Create(MeshFactory.CylinderMesh(7.2f, 0.2f, 40), new Material("Basin", Color.Hex("#3a78b8")), "Basin");
        // Its top is at 0.4, just under the water at 0.45, so the two surfaces do not coincide and
        // flicker.
        basin.transform.position = new Vector3(0, 0.3f, 0);
        basin.isStatic = true;

        var marker = Primitive.Create(MeshFactory.Ring(1.6f, 2.3f, 48), new Material("Marker ring", Color.Hex("#ffe066")) { emissionColor = Color.Hex("#ffb400") * 0.6f, doubleSided = true }, "PickUpMarker");
        // The confetti in BuildHud is placed at the same x and z; move them together. The marker
        // is not static because ShowcasePulse rescales it.
        marker.transform.position = new Vector3(-11f, 0.35f, -11f);
        marker.AddComponent<ShowcasePulse>();
        var beam = Primitive.Create(MeshFactory.CylinderMesh(1.5f, 6f, 32, 1.2f), new Material("Marker beam", new Color(1f, 0.86f, 0.3f, 0.35f)) { emissionColor = Color.Hex("#ffb400") * 0.5f, unlit = true }, "Beam");
        // As a child of the marker the beam swells and shrinks with it. Half its height of 6 as
        // local y puts its foot on the ring.
        beam.transform.SetParent(marker.transform, false);
        beam.transform.localPosition = new Vector3(0, 3f, 0);

        var trunk = new Material("Trunk", Color.Hex("#8a5a3b"));
        var leaves = new Material("Leaves", Color.Hex("#5fbf4a"));
        var treeMesh = MeshFactory.Combine([
            (MeshFactory.CylinderMesh(0.25f, 2f, 8), Matrix4x4.CreateTranslation(0, 1f, 0), Color.Hex("#8a5a3b")),
            (MeshFactory.Cone(1.6f, 3.6f, 10), Matrix4x4.CreateTranslation(0, 3.6f, 0), Color.Hex("#5fbf4a")),
        ], "Tree");
        _ = trunk; _ = leaves;
        // Moves the UVs to the facade's plain spot, without which the trees would show windows, as
        // they use the buildings' material.
        treeMesh = Plain(treeMesh, Color.white);
        for (int i = 0; i < 10; i++)
        {
            // Ten trees spaced 36 degrees apart, with the circle turned by 0.3 radians, about 17
            // degrees.
            float a = i * MathF.Tau / 10f + 0.3f;
            var t = Primitive.Create(treeMesh, treeMat, $"Tree {i}");
            t.transform.position = new Vector3(MathF.Sin(a) * 16.5f, 0.3f, MathF.Cos(a) * 16.5f);
            t.isStatic = true;
        }
    }

    /// <summary>A three-wheeled auto from primitives: yellow-green body, dark canopy, three wheels.</summary>
    static GameObject BuildAuto()
    {
        var auto = new GameObject("Auto");
        var body = new Material("Auto body", UiStyle.Primary);
        var dark = new Material("Auto canopy", Color.Hex("#2f3b2a"));
        var tyre = new Material("Tyre", Color.Hex("#262626"));
        var chrome = new Material("Trim", Color.Hex("#f2f2f2"));
        var lamp = new Material("Lamp", Color.Hex("#fff6c8")) { emissionColor = Color.Hex("#fff0a0") };

        // Attaches a mesh to the auto with its position relative to the auto, so the part travels
        // with it. Without an euler value the rotation is left alone.
        void Part(Mesh mesh, Material mat, string name, Vector3 pos, Vector3? euler = null, Transform? parent = null)
        {
            var go = Primitive.Create(mesh, mat, name, parent ?? auto.transform);
            go.transform.localPosition = pos;
            if (euler is Vector3 e) go.transform.localEulerAngles = e;
        }

        // The body is one mesh in one material (colours in the vertices): one draw call for the whole shell.
        var shell = MeshFactory.Combine([
            (MeshFactory.TaperedBox(new Vector2(1.5f, 2.7f), new Vector2(1.35f, 2.2f), 0.8f, new Vector2(0, -0.1f)), Matrix4x4.CreateTranslation(0, 0.75f, 0), UiStyle.Primary),
            (MeshFactory.TaperedBox(new Vector2(1.3f, 0.5f), new Vector2(1.1f, 0.35f), 0.9f), Matrix4x4.CreateTranslation(0, 1.4f, 1.15f), UiStyle.Primary),
            (MeshFactory.Box(new Vector3(1.45f, 0.08f, 2.3f)), Matrix4x4.CreateTranslation(0, 2.15f, -0.2f), Color.Hex("#2f3b2a")),
            (MeshFactory.Box(new Vector3(0.08f, 1.0f, 0.08f)), Matrix4x4.CreateTranslation(-0.66f, 1.65f, 0.85f), Color.Hex("#f2f2f2")),
            (MeshFactory.Box(new Vector3(0.08f, 1.0f, 0.08f)), Matrix4x4.CreateTranslation(0.66f, 1.65f, 0.85f), Color.Hex("#f2f2f2")),
            (MeshFactory.TaperedBox(new Vector2(1.45f, 1.2f), new Vector2(1.45f, 1.5f), 1.0f), Matrix4x4.CreateTranslation(0, 1.65f, -0.8f), Color.Hex("#2f3b2a")),
        ], "Auto shell");
        Part(shell, new Material("Auto", Color.white), "Body", Vector3.Zero);
        _ = body; _ = dark; _ = chrome;
        Part(MeshFactory.UvSphere(0.14f, 10, 8), lamp, "Headlight", new Vector3(0, 1.25f, 1.42f));

        var wheels = new List<Transform>();
        var wheelMesh = MeshFactory.CylinderMesh(0.36f, 0.22f, 16);
        foreach (var (name, pos) in new[] { ("Wheel front", new Vector3(0, 0.36f, 1.15f)), ("Wheel rear L", new Vector3(-0.72f, 0.36f, -0.85f)), ("Wheel rear R", new Vector3(0.72f, 0.36f, -0.85f)) })
        {
            var w = Primitive.Create(wheelMesh, tyre, name, auto.transform);
            w.transform.localPosition = pos;
            // Lays the cylinder on its side, so its own Y axis becomes the axle. ShowcaseDriver
            // turns the wheels about that axis.
            w.transform.localEulerAngles = new Vector3(0, 0, 90);
            wheels.Add(w.transform);
        }

        var shadow = auto.AddComponent<BlobShadow>();
        shadow.size = new Vector2(2.2f, 3.6f);
        // The plaza's paving height, the same as the auto's y.
        shadow.groundHeight = 0.3f;

        var driver = auto.AddComponent<ShowcaseDriver>();
        driver.center = Vector3.Zero;
        driver.radius = 11.5f;
        driver.wheels = wheels.ToArray();
        // The point ShowcaseDriver computes for its starting angle of 0, so the auto does not jump
        // on the first frame.
        auto.transform.position = new Vector3(0, 0.3f, 11.5f);
        // The driver takes its height from the centre, so y has to be 0.3 to keep the wheels on
        // the paving: wheel centres are 0.36 up and the radius is 0.36.
        driver.center = new Vector3(0, 0.3f, 0);

        var engine = auto.AddComponent<AudioSource>();
        engine.clip = AudioSynth.EngineLoop("Engine", 48f, 1f, 0.3f);
        engine.loop = true;
        // Fully spatial, so the engine is heard from where the auto is relative to the listener on
        // the camera.
        engine.spatialBlend = 1f;
        engine.minDistance = 8f;
        engine.volume = 0.5f;
        driver.engine = engine;

        var label = UiBuilder.WorldCanvas("Auto label", auto.transform, new Vector3(0, 3.4f, 0), new Vector2(300, 90), 60f);
        var bubble = UiBuilder.Panel("Bubble", label.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.white, 34f);
        // Keeps the floating bubble from catching clicks meant for the HUD.
        bubble.raycastTarget = false;
        UiBuilder.FillLabel("Text", bubble.transform, "Your auto", 40, UiStyle.Ink);
        return auto;
    }

    static void BuildHud(GameObject auto)
    {
        var canvas = UiBuilder.Canvas("HUD");
        var root = canvas.transform;
        var hud = canvas.gameObject.AddComponent<ShowcaseHud>();

        var r = HudPanelRect;
        // The rectangle counts y downwards from the top, whereas anchored positions count upwards,
        // hence the minus sign.
        var panel = UiBuilder.Panel("HudPanel", root, Anchor.TopLeft, new Vector2(r.x, -r.y), new Vector2(r.width, r.height), HudPanelColor);
        UiBuilder.Label("Title", panel.transform, "AutoCity", Anchor.TopLeft, new Vector2(36, -22), new Vector2(420, 72), 60, UiStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        var sub = UiBuilder.Label("Subtitle", panel.transform, "Renderer showcase · Привет · Γειά σου", Anchor.TopLeft, new Vector2(38, -92), new Vector2(580, 44), 30, UiStyle.InkSoft, TextAnchor.MiddleLeft);
        sub.resizeTextForBestFit = true;
        sub.resizeTextMaxSize = 30;
        var bar = UiBuilder.FillBar("FuelBar", panel.transform, Anchor.TopLeft, new Vector2(36, -156), new Vector2(440, 48), UiStyle.Accent);
        // Placed on the bar's parent, so the text is centred over the whole bar and not tied to
        // the fill image.
        var barLabel = UiBuilder.Label("FuelLabel", bar.transform.parent!, "Fuel", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28, UiStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        var timerBack = UiBuilder.Image("TimerBack", panel.transform, Anchor.TopRight, new Vector2(-40, -150), new Vector2(110, 110), UiStyle.Track, Sprite.Circle());
        // The negative size insets the disc by 8 on each side of its 110 backing, leaving a rim of
        // the track colour.
        var timer = UiBuilder.Image("Timer", timerBack.transform, Anchor.Stretch, Vector2.Zero, new Vector2(-16, -16), UiStyle.Primary, Sprite.Circle());
        timer.type = Image.Type.Filled;
        timer.fillMethod = Image.FillMethod.Radial360;
        timer.fillOrigin = (int)Image.Origin360.Top;
        var counter = UiBuilder.Label("HonkCounter", panel.transform, "Honks: 0", Anchor.TopLeft, new Vector2(38, -222), new Vector2(400, 44), 32, UiStyle.Ink, TextAnchor.MiddleLeft);

        var coins = UiBuilder.Panel("Coins", root, Anchor.TopRight, new Vector2(-40, -40), new Vector2(300, 96), Color.white, 48f);
        UiBuilder.Image("CoinIcon", coins.transform, Anchor.Left, new Vector2(16, 0), new Vector2(66, 66), UiStyle.Accent, Sprite.Circle(5f, UiStyle.AccentDark));
        UiBuilder.Label("CoinText", coins.transform, "12 500", Anchor.Right, new Vector2(-28, 0), new Vector2(190, 80), 46, UiStyle.Ink, TextAnchor.MiddleRight, bold: true);

        // The button finds its handler by object and method name, so ShowcaseHud has to sit on
        // this object and Honk has to stay public.
        UiBuilder.Button("Btn_Horn", root, "HORN", Anchor.BottomRight, new Vector2(-48, 48), new Vector2(320, 130), UiStyle.Primary, hud.gameObject, nameof(ShowcaseHud.Honk), null, 52);
        var locked = UiBuilder.Button("Btn_Locked", root, "LOCKED", Anchor.BottomRight, new Vector2(-400, 48), new Vector2(300, 130), UiStyle.Accent, null, null, null, 44);
        locked.interactable = false;

        // Content height for 12 rows at a pitch of 96. The last row starts at 12 + 11 * 96 = 1068
        // and ends at 1148, within the 1168. A change in the row count has to be made here and in
        // the loop.
        var list = UiBuilder.ScrollView("LevelList", root, Anchor.Right, new Vector2(-40, 60), new Vector2(380, 420), 12 * 96 + 16);
        for (int i = 0; i < 12; i++)
        {
            var row = UiBuilder.Button($"Level {i + 1}", list.content!, $"Level {i + 1}", Anchor.Top, new Vector2(0, -12 - i * 96), new Vector2(300, 80), i < 5 ? UiStyle.Primary : UiStyle.Track, null, null, null, 36);
            if (i >= 5) row.interactable = false;
        }

        var confetti = new GameObject("Confetti");
        confetti.transform.position = new Vector3(-11f, 0.5f, -11f);
        var burst = confetti.AddComponent<ParticleBurst>();
        // Honk sets off the burst, so it must not play when the scene opens.
        burst.playOnEnable = false;
        burst.size = 0.35f;
        burst.speed = 9f;
        hud.confetti = burst;

        hud.bar = bar;
        hud.barLabel = barLabel;
        hud.timer = timer;
        hud.counter = counter;
        var horn = canvas.gameObject.AddComponent<AudioSource>();
        horn.playOnAwake = false;
        // Both tones have the same length and envelope, so they start and stop as one two-note
        // horn.
        horn.clip = AudioSynth.Layer("Horn",
            AudioSynth.Tone("h1", 392f, 0.45f, Waveform.Square, new Envelope(0.01f, 0.05f, 0.8f, 0.08f), 0.3f),
            AudioSynth.Tone("h2", 494f, 0.45f, Waveform.Square, new Envelope(0.01f, 0.05f, 0.8f, 0.08f), 0.25f));
        hud.horn = horn;
        var click = canvas.gameObject.AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.clip = AudioSynth.Tone("Click", 1200f, 0.05f, Waveform.Triangle, Envelope.Hit, 0.5f);
        hud.click = click;

        var music = canvas.gameObject.AddComponent<AudioSource>();
        // Melody and bass both add up to 16 beats, counting a note without a number as one, so
        // they come round together when the clip loops.
        music.clip = AudioSynth.Music("Showcase music", "C5 E5 G5 E5 F5 A5 G5 E5 D5 F5 E5 C5 D5:2 -:2", "C3:4 F3:4 G3:4 C3:4", 112f);
        music.loop = true;
        music.group = AudioGroup.Music;
        music.volume = 0.35f;
        _ = auto;
    }
}
