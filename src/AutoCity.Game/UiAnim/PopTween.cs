namespace AutoCity.Game;

/// <summary>Pulses its object to 110 % and back (x and y), every time it is enabled.</summary>
public class PopTween : MonoBehaviour
{
    [NonSerialized] ScalePulse _pulse;

    protected override void OnEnable() => _pulse.Start(gameObject, 1.1f, 0.25f);

    protected override void OnDisable() => _pulse.Stop(gameObject);
}
