using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>Plays a delivery job of "Transport": once the timer runs it drives to the unloading zone and stands in it until the bar is full.</summary>
public sealed class DeliveryAutopilot : MonoBehaviour
{
    [NonSerialized] Autopilot? _pilot;
    [NonSerialized] bool _started;

    protected override void Update()
    {
        var gm = GameMangerTransPort.Instance;
        var auto = gm?.CurrentAuto;
        var zone = gm?.CurrentLevel?.EndObject;
        if (gm is null || auto is null || !auto || zone is null || !zone) return;
        var controller = auto.GetComponent<AutoController>();
        if (!_started)
        {
            var timer = TimerScriptTransPort.Instance;
            if (timer is null || !timer.TimerCanRun) return;
            _pilot = auto.GetComponent<Autopilot>() ?? auto.gameObject.AddComponent<Autopilot>();
            _started = _pilot.DriveTo(zone.transform.position + zone.transform.forward * 1f);
            return;
        }
        // in the zone it stands on the brake itself until the bar is full
        if (_pilot is not null && _pilot.arrived && controller is not null)
        {
            controller.playerControlled = false;
            (controller.throttleInput, controller.steerInput, controller.brakeInput) = (0f, 0f, 1f);
        }
    }
}
