using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// Sandbox scenes that open a transport or race at a moment worth looking at: the load spilled
/// on the road ("TransportAndRacing/Spill"), the unloading bar filling ("Transport/Unloading"),
/// a race won at the line ("TransportAndRacing/Finish"), an auto driven into a building's
/// wall at a slant, sliding along it ("PickUpDrop/WallScrape", level 1), the same auto nosed
/// steeper, glancing off the building's corner ("PickUpDrop/WallCorner", level 1), nosed into a street
/// light at the kerb or a signal's post at a corner with the wheel turned left ("PickUpDrop/LampPost",
/// "PickUpDrop/SignalPost", level 1), and a passenger level's
/// result page ("PickUpDrop/Complete", for a look at it in every language). The level comes from --level.
/// </summary>
public static class RouteShowcases
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register("TransportAndRacing/Spill", () => With(TransportAndRacingScene.Build(), go => go.AddComponent<SpillLoad>()));
        host.Scenes.Register("TransportAndRacing/Finish", () => With(TransportAndRacingScene.Build(), go => go.AddComponent<SprintToLine>()));
        host.Scenes.Register("Transport/Unloading", () => With(TransportScene.Build(), go => go.AddComponent<ParkInZone>()));
        host.Scenes.Register("PickUpDrop/WallScrape", () => With(PickUpDropScene.Build(), go => go.AddComponent<ScrapeAlongWall>()));
        host.Scenes.Register("PickUpDrop/WallCorner", () => With(PickUpDropScene.Build(), go => go.AddComponent<ScrapeAlongWall>().heading = 40f));
        host.Scenes.Register("PickUpDrop/LampPost", () => With(PickUpDropScene.Build(), go => go.AddComponent<ScrapeAlongWall>().post = PropKind.StreetLight));
        host.Scenes.Register("PickUpDrop/SignalPost", () => With(PickUpDropScene.Build(), go => go.AddComponent<ScrapeAlongWall>().post = PropKind.SignalPole));
        host.Scenes.Register("PickUpDrop/Complete", () => With(PickUpDropScene.Build(), go => go.AddComponent<CompleteAtOnce>()));
    }

    static IEnumerable<float> With(IEnumerable<float> build, Action<GameObject> then)
    {
        foreach (var p in build) yield return p;
        then(new GameObject("Showcase"));
    }

    /// <summary>Ends the passenger level as won a second in, the way the last drop does.</summary>
    sealed class CompleteAtOnce : MonoBehaviour
    {
        protected override void Start() => Invoke(nameof(Complete), 1f);

        public void Complete()
        {
            var gm = GameManager.Instance;
            if (gm is null) return;
            gm.CurrenGameState = GameManager.GameState.LevelComplte;
            var pages = InGameUIHandlerPassengerMode.Instance;
            if (pages is null) return;
            // the first play's help page would cover it
            if (pages.Help_Page) pages.Help_Page!.SetActive(false);
            if (pages.Help_Support_Image_Vehicle) pages.Help_Support_Image_Vehicle!.SetActive(false);
            pages.EnableObject("LevelComplete");
        }
    }

    /// <summary>Throws the load off the bed two seconds in, as a crash would.</summary>
    sealed class SpillLoad : MonoBehaviour
    {
        protected override void Start()
        {
            // the gas cylinders: tall, so they topple well
            if (EnableGoodsInAuto.instance is { allGoods.Length: > 2 } goods) goods.allGoods = new[] { goods.allGoods[2] };
            Invoke(nameof(Spill), 2f);
        }

        public void Spill()
        {
            var goods = EnableGoodsInAuto.instance;
            if (goods is null || goods.loadedSet < 0) return;
            var auto = goods.transform;
            int i = 0;
            foreach (var item in goods.allGoods[goods.loadedSet].GetComponentsInChildren<Rigidbody>())
                if (i++ % 2 == 0) item.velocity = auto.right * 5f + Vec3.up * 3f;
                else item.velocity = -auto.right * 1.5f + Vec3.up * 2f;
        }
    }

    /// <summary>Opens the line at once and puts the player just before it after the count-down.</summary>
    sealed class SprintToLine : MonoBehaviour
    {
        protected override void Start() => Invoke(nameof(Sprint), 5.5f);

        public void Sprint()
        {
            var gm = GameManager.Instance;
            var race = gm?.currentRacingLevel?.GetComponent<RacingLevelData>();
            if (race?.finishLine is not { } line || gm!.CurrentAuto is not { } auto) return;
            race.EnableFinishLine();
            var rb = auto.GetComponent<Rigidbody>()!;
            rb.position = line.transform.position - line.transform.forward * 12f + line.transform.right * 3.5f + Vec3.up * 0.3f;
            rb.rotation = line.transform.rotation;
            rb.velocity = line.transform.forward * 12f;
        }
    }

    /// <summary>Puts the auto in the unloading zone once the cargo is on.</summary>
    sealed class ParkInZone : MonoBehaviour
    {
        protected override void Start() => Invoke(nameof(Park), 0.5f);

        public void Park()
        {
            var gm = GameMangerTransPort.Instance;
            if (gm?.CurrentLevel?.EndObject is not { } zone || gm.CurrentAuto is not { } auto) return;
            var rb = auto.GetComponent<Rigidbody>()!;
            rb.position = zone.transform.position + Vec3.up * 0.3f;
            rb.rotation = zone.transform.rotation;
            rb.velocity = Vector3.Zero;
            var controller = auto.GetComponent<AutoController>();
            if (controller is not null)
            {
                controller.playerControlled = false;
                controller.brakeInput = 1f;
            }
        }
    }

    /// <summary>
    /// Starts level 1 past its pages, sets the auto on the sidewalk of the street north from the
    /// second crossing, nosed <see cref="heading"/> degrees into the buildings, and holds the
    /// throttle: at 25 it meets the wall, sparks, and slides along it instead of sticking; at 40 it
    /// meets a building's corner and glances off along the next face. Speed and place are logged
    /// every half second, so a screenshot's frame can be matched to them.
    /// </summary>
    sealed class ScrapeAlongWall : MonoBehaviour
    {
        public float heading = 25f;
        /// <summary>Instead of the wall: 2.5 m short of a post of this kind (a street light or a signal's), nosed straight at it, steering left once it is met.</summary>
        public PropKind? post;
        bool _driving;
        float _placedAt, _nextReport;
        int _hitsAtPlace;
        bool _clear;

        protected override void Start() => Invoke(nameof(ClosePages), 0.2f);

        public void ClosePages()
        {
            var pages = InGameUIHandlerPassengerMode.Instance;
            if (pages is null) return;
            if (pages.Help_Page is { activeSelf: true }) pages.Btn_Help();
            Invoke(nameof(StartLevel), 1.7f);
        }

        public void StartLevel()
        {
            InGameUIHandlerPassengerMode.Instance?.LevelInfoDisable();
            Invoke(nameof(Place), 1.2f);
        }

        public void Place()
        {
            if (GameManager.Instance?.CurrentAuto is not { } auto) return;
            var rb = auto.GetComponent<Rigidbody>()!;
            rb.position = new Vector3(-97.5f, 0.5f, -205f);
            rb.rotation = Quat.Euler(0f, heading, 0f);
            if (post is { } kind && CityMap.Current is { } map)
            {
                var at = rb.position;
                var pole = map.layout.Props.Where(p => p.Kind == kind && p.Variant == 0)
                    .MinBy(p => Vector3.DistanceSquared(p.Position, at))!;
                // along the street: a light faces across it, a signal's post faces the way its lane comes from
                var along = kind == PropKind.StreetLight ? pole.Facing.Right().Vector() : pole.Facing.Opposite().Vector();
                rb.position = pole.Position - along * 2.5f + Vec3.up * 0.35f;
                rb.rotation = Quat.LookRotation(along);
            }
            rb.velocity = Vector3.Zero;
            _hitsAtPlace = auto.GetComponent<AutoImpacts>()?.hits ?? 0;
            _driving = true;
            _placedAt = Time.time;
            _nextReport = 0f;
        }

        protected override void Update()
        {
            if (!_driving) return;
            GameHost.RequireCurrent().Input.SetGamepadAxis("Vertical", 1f);
            // the wheel goes over once the nose has met the light, and back once the auto gets going, as a driver's would
            if (post is not null && GameManager.Instance?.CurrentAuto is { } steered && steered.GetComponent<AutoImpacts>() is { } hits && hits.hits > _hitsAtPlace)
            {
                if (!_clear && steered.GetComponent<AutoController>() is { speed: > 8f }) _clear = true;
                GameHost.RequireCurrent().Input.SetGamepadAxis("Horizontal", _clear ? 0f : -1f);
            }
            float t = Time.time - _placedAt;
            if (t < _nextReport || GameManager.Instance?.CurrentAuto is not { } auto) return;
            _nextReport += 0.5f;
            var p = auto.transform.position;
            float speed = auto.GetComponent<AutoController>()?.speed ?? 0f;
            Debug.Log($"wall scrape: {t:0.0} s after the push began, frame {Time.frameCount}, {speed:0.0} km/h, at ({p.X:0.00}, {p.Z:0.00}), heading {auto.transform.eulerAngles.Y:0} deg");
        }
    }
}
