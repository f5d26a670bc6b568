using AutoCity.Content.Ui;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// "TransportAndRacing": the transport levels and the races in the city, one gameplay manager for
/// both. The manager picks a level of the mode the menu chose; every level, auto and page is
/// here, inactive until it is needed.
/// </summary>
public static class TransportAndRacingScene
{
    public const string SceneName = SceneNames.TransportAndRacing;

    public static IEnumerable<float> Build()
    {
        CityScene.Atmosphere();
        var map = CityBuilder.Build();
        PickUpDropScene.EnsureGround(map);
        yield return 0.45f;

        SoundRig.Build();
        var listener = new GameObject("AudioListener");
        listener.AddComponent<AudioListener>();
        var cameraGo = DrivingCamera();
        // the ears ride with the camera, as in the passenger scene: the rivals' engines pan as the player sees them
        listener.transform.SetParent(cameraGo.transform, false);
        yield return 0.55f;

        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManager>();
        gmGo.AddComponent<ShowMoregames>().enabled = false;
        gm.Environment = map.gameObject;
        gm.vehicleCamera = cameraGo;

        var transportAutos = new GameObject("TransportAutos");
        gm.transportAutos = Enumerable.Range(1, AutoModels.TransportLooks.Length).Select(n => TransportAuto(n, transportAutos.transform)).ToArray();
        var racingAutos = new GameObject("Autos");
        gm.ListOfAutos = Enumerable.Range(0, PassengerModels.AutoCount).Select(i => PassengerModels.Auto(i, racingAutos.transform)).ToList();
        yield return 0.7f;

        var transport = new GameObject("TransportLevels");
        transport.SetActive(false);
        gm.transportLevelsObj = transport;
        gm.transportLevels = RouteLevels.Transport.Select(d => TransportLevelBuilder.Build(d, map.layout, transport.transform).gameObject).ToArray();
        yield return 0.8f;

        var canvas = UiBuilder.Canvas("InGameCanvas", 10);
        var display = RouteHud.Build(canvas.transform, gm);
        gm.allCanvasIngame = display.Root;
        gm.timerBg = display.TimerBg;
        gm.pauseBtn = display.PauseButton;
        gm.vehicleCanvas = display.Controls;
        gm.transportToast = RouteNotices.GoodsToast(display.Root.transform);
        RouteStartCard.Build(display.Root.transform);
        RacingContent.Build(map, gm, display.Root.transform, canvas.transform, display.Controls);
        gm.levelComplete = TransportCompletePage.Build(canvas.transform, gm);
        gm.levelFail = TransportFailedPage.Build(canvas.transform, gm);
        gm.pausePage = RoutePausePage.Build(canvas.transform, gm);
        gm.transportLc_Camera = CompleteCamera("TransportCompleteCamera");
        // the city's traffic and people, kept clear of where every route and race starts
        var starts = RouteLevels.Transport.Concat(RouteLevels.Racing).Select(d => RouteLevels.Lane(map.layout, d.Start).position).ToList();
        // a race is run on streets closed to traffic: the people and the river stay
        bool race = MenuHandler.Instance._modeType == MenuHandler.ModeType.Racing;
        CityLife.Build(map, new CityLifeSettings { KeepClear = starts, KeepClearRadius = 30f, Cars = race ? 0 : 32, VehiclePaths = race ? 0 : 3 });
        yield return 0.9f;

        gm.CurrenGameState = GameManager.GameState.GamePlay;
        gmGo.AddComponent<GameplayMusic>();
        gmGo.AddComponent<RouteKeys>();
        if (DirectStart.Current.AutopilotDrives) gmGo.AddComponent<RouteAutopilot>();
        gmGo.SetActive(true);
        yield return 1f;
    }

    /// <summary>The vehicle kit's follow camera, which also takes the transport start pose.</summary>
    public static GameObject DrivingCamera()
    {
        var cameraGo = new GameObject("VehicleCamera") { tag = Tags.MainCamera };
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 520f;
        var follow = cameraGo.AddComponent<FollowCamera>();
        follow.collisionMask = GameLayers.CameraBlockers;
        follow.distance = 7.5f;
        follow.height = 3.6f;
        cameraGo.AddComponent<SetVehicleCameraPos>();
        return cameraGo;
    }

    public static GameObject CompleteCamera(string name)
    {
        var go = new GameObject(name);
        var lc = go.AddComponent<Camera>();
        lc.fieldOfView = 50f;
        lc.farClipPlane = 520f;
        go.AddComponent<OrbitCurrentAuto>();
        go.SetActive(false);
        return go;
    }

    /// <summary>A transport auto with its goods sets wired to the load handler and every item able to fall.</summary>
    static GameObject TransportAuto(int n, Transform parent)
    {
        var auto = AutoModels.Transport(n);
        auto.transform.SetParent(parent, false);
        var parts = auto.GetComponent<AutoParts>()!;
        var goods = auto.AddComponent<EnableGoodsInAuto>();
        goods.allGoods = parts.goodsSets;
        goods.arrow = parts.arrow;
        foreach (var set in parts.goodsSets)
            foreach (var item in set.transform.Children) item.gameObject.AddComponent<Goods>();
        if (parts.autoSphere) parts.autoSphere!.AddComponent<AutoSphere>();
        auto.SetActive(false);
        return auto;
    }
}
