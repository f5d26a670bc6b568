using AutoCity.Content.Ui;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// "PickUpDrop": the passenger levels in the city. The gameplay manager picks the stored level and
/// auto when the scene starts; every level, auto and page is here, inactive until it is needed.
/// </summary>
public static class PickUpDropScene
{
    public const string SceneName = SceneNames.PickUpDrop;

    /// <summary>Builds the scene in steps (the loading screen shows real progress).</summary>
    public static IEnumerable<float> Build()
    {
        CityScene.Atmosphere();
        var map = CityBuilder.Build();
        EnsureGround(map);
        yield return 0.45f;

        SoundRig.Build();
        var listener = new GameObject("AudioListener");
        listener.AddComponent<AudioListener>();

        var cameraGo = new GameObject("VehicleCamera") { tag = Tags.MainCamera };
        // the ears ride with the camera, so sounds in the city pan as the player sees them
        listener.transform.SetParent(cameraGo.transform, false);
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 520f;
        var follow = cameraGo.AddComponent<FollowCamera>();
        follow.collisionMask = GameLayers.CameraBlockers;
        follow.distance = 7.5f;
        follow.height = 3.6f;
        var rotation = cameraGo.AddComponent<VehicleCameraRotation>();
        rotation._Obj_Camera = cameraGo;

        var lcCamera = new GameObject("LevelCompleteCamera");
        var lc = lcCamera.AddComponent<Camera>();
        lc.fieldOfView = 50f;
        lc.farClipPlane = 520f;
        lcCamera.AddComponent<OrbitCurrentAuto>();
        lcCamera.SetActive(false);
        yield return 0.55f;

        var autos = new GameObject("Autos");
        var list = new List<GameObject>();
        for (int i = 0; i < PassengerModels.AutoCount; i++) list.Add(PassengerModels.Auto(i, autos.transform));
        yield return 0.7f;

        var mode = new GameObject("PickUpDropMode");
        mode.SetActive(false);
        var starts = new GameObject("AutosPositions");
        var levels = new List<GameObject>();
        foreach (var plan in PassengerLevels.Plans(map.layout.Seed))
            levels.Add(LevelBuilder.Build(plan, map.layout, mode.transform, starts.transform).gameObject);
        // one city life for every level, switched on when the level starts
        var life = CityLife.Build(map, new CityLifeSettings { KeepClear = starts.transform.Children.Select(t => t.position).ToList() });
        life.SetActive(false);
        foreach (var level in levels) level.GetComponent<LevelBehaviourPickUpDrop>()!.AiVehicleManager = [life];
        yield return 0.85f;

        var routeLine = new GameObject("RouteLine").AddComponent<RouteLine>();
        routeLine.gameObject.AddComponent<RouteGuide>().line = routeLine;
        var hud = PassengerHud.Build(map.layout);
        hud.Handler.vehicleCamera = cameraGo;
        hud.Handler.lc_Camera = lcCamera;

        var fadeCanvas = UiBuilder.Canvas("FadeCanvas", 40);
        var fadeImage = UiBuilder.Image("FadeImage", fadeCanvas.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.Fade);
        fadeImage.raycastTarget = false;
        fadeCanvas.gameObject.AddComponent<FadeInOut>().FadeImage = fadeImage.gameObject;

        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        gm.ListOfLevels = levels;
        gm.ListOfAutos = list;
        gm.AutosPositions = starts.transform.Children.Select(t => t.gameObject).ToList();
        gm.Environment = map.gameObject;
        gm.pickUpDropObj = mode;
        gm.pickupdropUIObj = hud.Handler.gameObject;
        gm.timerBg = hud.TimerBg;
        gm.vehicleCanvas = hud.VehicleCanvas;
        gm.allCanvasIngame = hud.Handler.gameObject;
        gm.vehicleCamera = cameraGo;
        gm.pauseBtn = GameObjectIn(hud.Display, "Btn_Pause");
        // races come here every other time the garage starts one
        var raceCanvas = UiBuilder.Canvas("RacingCanvas", 11);
        RacingContent.Build(map, gm, raceCanvas.transform, raceCanvas.transform, hud.VehicleCanvas);
        gm.CurrenGameState = GameManager.GameState.GamePlay;
        var playAds = gmGo.AddComponent<ShowMoregames>();
        playAds.myPagetype = ShowMoregames.pageType.playarea;
        playAds.enabled = false;
        gmGo.AddComponent<GameplayMusic>();
        gmGo.AddComponent<PassengerKeys>();
        if (DirectStart.Current.AutopilotDrives)
        {
            gmGo.AddComponent<PassengerAutopilot>().closesPages = DirectStart.Current.ClosesPages;
            gmGo.AddComponent<RouteAutopilot>();
        }
        gmGo.AddComponent<RouteKeys>();
        yield return 1f;
    }

    static GameObject? GameObjectIn(GameObject root, string name) => root.transform.Find(name)?.gameObject;

    /// <summary>A city built without its ground colliders still gets a flat road to drive on.</summary>
    internal static void EnsureGround(CityMap map)
    {
        if (map.GetComponentsInChildren<Collider>(true).Any(c => !c.isTrigger && c.CompareTag(Tags.Ground))) return;
        var ground = new GameObject("FlatGround") { tag = Tags.Ground, layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 2f, 4000f);
    }
}
