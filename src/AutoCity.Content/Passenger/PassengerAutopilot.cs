using AutoCity.Game;
using LevelType = AutoCity.Game.LevelBehaviourPickUpDrop.LevelType;

namespace AutoCity.Content;

/// <summary>
/// Plays a passenger level the way a careful player would: drives the auto along the road graph
/// to the next pick-up, waits while the passengers sit, drives them to their dropping point and
/// stays inside until they are off. It only works the auto's controls (throttle, steering, brake),
/// never moves it. Tests, benchmarks and the autoplay option use it.
/// </summary>
public sealed class PassengerAutopilot : MonoBehaviour
{
    /// <summary>Also closes the help and information pages as a player would (the autoplay option; tests press the buttons themselves).</summary>
    public bool closesPages;

    [NonSerialized] GameObject? _target;
    [NonSerialized] Autopilot? _pilot;
    [NonSerialized] float _okShownFor;

    /// <summary>Metres of driving the autopilot has planned so far.</summary>
    public float PlannedDistance { get; private set; }

    protected override void Update()
    {
        // a race in this scene is driven by the route autopilot
        if (MenuHandler.Instance._modeType != MenuHandler.ModeType.PickUpDrive) return;
        if (closesPages) ClosePages();
        var auto = GameManager.Instance?.CurrentAuto;
        if (!auto) return;
        _pilot ??= auto!.GetComponent<Autopilot>() ?? auto.AddComponent<Autopilot>();
        var level = GameManager.Instance!.CurrentLevel;
        var timer = TimerScript.myScript;
        bool playing = level is not null && GameManager.Instance.CurrenGameState == GameManager.GameState.GamePlay && timer is not null && timer.TimerCanRun;
        var target = playing ? NextTarget(level!) : null;
        if (target is null || !target.activeInHierarchy || AutoKit.IsHeld(auto) || PassengersBoarding(level!))
        {
            if (auto!.GetComponent<AutoController>() is { } c) c.playerControlled = true;
            if (_pilot.state != Autopilot.State.Idle) _pilot.Stop();
            _target = null;
            return;
        }
        // once in the dropping point it stands on the brake itself: a player's brake key may be read before the pilot presses it
        var controller = auto!.GetComponent<AutoController>();
        if (controller is not null)
        {
            bool standStill = ReferenceEquals(target, _target) && _pilot.arrived;
            controller.playerControlled = !standStill;
            if (standStill) (controller.throttleInput, controller.steerInput, controller.brakeInput) = (0f, 0f, 1f);
        }
        if (ReferenceEquals(target, _target) && _pilot.state != Autopilot.State.Idle && _pilot.state != Autopilot.State.NoRoute) return;
        _target = target;
        if (_pilot.DriveTo(target.transform.position)) PlannedDistance += _pilot.remaining;
    }

    void ClosePages()
    {
        var pages = InGameUIHandlerPassengerMode.Instance;
        if (pages is null) return;
        if (pages.Help_Page is { activeInHierarchy: true }) pages.Btn_Help();
        if (pages.levelInfoOkayBtn is { activeInHierarchy: true })
        {
            // a moment to read the page first
            _okShownFor += Time.deltaTime;
            if (_okShownFor > 1f) pages.LevelInfoDisable();
        }
    }

    /// <summary>The point to drive to next: the next pick-up, or the dropping point of the passengers on board.</summary>
    static GameObject? NextTarget(LevelBehaviourPickUpDrop level)
    {
        int k = level.ReachedPassengers;
        if (level.SelectedLvlType == LevelType.Type1)
        {
            var last = k > 0 ? level.NoOfPassengers[k - 1].GetComponent<Passenger_1Handler>() : null;
            if (last is not null && last.Passenger1Collected && !last.HasGotOff) return level._Obj_DroppingPoint[k - 1];
            if (last is not null && (!last.HasGotOff || k == level.TotalPassengers)) return null;
            return k < level._Obj_PickUpPoint.Count ? level._Obj_PickUpPoint[k] : null;
        }
        var pick = level.SelectedLvlType == LevelType.Type2 ? level._Obj_PickUpPoint_Type2 : level._Obj_PickUpPoint_Type3;
        var drop = level.SelectedLvlType == LevelType.Type2 ? level._Obj_DroppingPoint_Type2 : level._Obj_DroppingPoint_Type3;
        if (k == 0) return pick;
        var first = level.NoOfPassengers[0].GetComponent<Passenger_1Handler>();
        return first is not null && first.HasGotOff ? null : drop;
    }

    /// <summary>Someone is still walking to a seat: a careful driver waits.</summary>
    static bool PassengersBoarding(LevelBehaviourPickUpDrop level)
    {
        foreach (var p in level.NoOfPassengers)
            if (p.GetComponent<Passenger_1Handler>() is { _Is_Passenger1_Move_Sitting: true }) return true;
        return false;
    }
}
