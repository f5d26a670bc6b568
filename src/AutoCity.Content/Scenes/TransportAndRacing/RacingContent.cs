using AutoCity.Content.Ui;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// The races of a gameplay scene: both "TransportAndRacing" and "PickUpDrop" hold them, since the
/// garage sends a race to either. Builds the racing root, its levels with their start markers,
/// the count-down, the place, the result banner and the racing result pages, and wires them to
/// the gameplay manager.
/// </summary>
public static class RacingContent
{
    /// <summary><paramref name="display"/>: where the in-level labels go; <paramref name="pages"/>: where the result pages go.</summary>
    public static void Build(CityMap map, GameManager gm, Transform display, Transform pages, GameObject vehicleCanvas)
    {
        RouteHud.RaceLabels(display, gm);
        // the passenger scene has no start card of its own for a race
        if (display.Find("LevelStartCard") is null) RouteStartCard.Build(display);
        var racing = new GameObject("RacingMode");
        racing.SetActive(false);
        var starts = new GameObject("RacingStarts");
        starts.transform.SetParent(racing.transform, false);
        var banner = RouteNotices.ResultBanner(display);
        // confetti over the city when the player wins at the line
        var confettiHost = UiBuilder.Fill("RaceConfetti", display);
        var confetti = LevelCompletePage.Confetti(confettiHost);
        confetti.SetActive(false);
        confettiHost.gameObject.AddComponent<EnableConfetti>().particles = new[] { confetti };
        var (placePlate, placeText) = RouteHud.Place(display);
        var levels = new List<GameObject>();
        var markers = new List<GameObject>();
        foreach (var data in RouteLevels.Racing)
        {
            var built = RaceLevelBuilder.Build(data, map.layout, map.graph, racing.transform, starts.transform);
            built.Finish.racingFinishObj = banner;
            built.Finish.vehicleCanvas = vehicleCanvas;
            var place = built.Level.gameObject.AddComponent<RacePosition>();
            place.race = built.Race;
            place.label = placeText;
            place.display = placePlate;
            levels.Add(built.Level.gameObject);
            markers.Add(built.PlayerStart);
        }
        gm.racingObj = racing;
        gm.racingLevels = levels.ToArray();
        gm.racingPlayerAutoPos = markers.ToArray();
        gm.racingLevelComplete = RacingCompletePage.Build(pages, gm);
        gm.racingLevelFail = RacingFailedPage.Build(pages, gm);

        var lcCamera = new GameObject("RacingCompleteCamera");
        var lc = lcCamera.AddComponent<Camera>();
        lc.fieldOfView = 50f;
        lc.farClipPlane = 520f;
        lcCamera.AddComponent<OrbitCurrentAuto>();
        lcCamera.SetActive(false);
        gm.racingLC_Camera = lcCamera;
    }
}
