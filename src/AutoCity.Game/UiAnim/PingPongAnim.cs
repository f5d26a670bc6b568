namespace AutoCity.Game;

/// <summary>After <see cref="delay"/> seconds, pulses its object to <see cref="ScaleVal"/> and back at <see cref="AnimSpeed"/>.</summary>
public class PingPongAnim : MonoBehaviour
{
    public float AnimSpeed = 1f;
    public float ScaleVal = 1.1f;
    public float delay;

    [NonSerialized] ScalePulse _pulse;

    protected override void OnEnable()
    {
        if (gameObject.activeInHierarchy) Invoke(nameof(TweenButton), delay);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(TweenButton));
        _pulse.Stop(gameObject);
    }

    public void TweenButton() => _pulse.StartAtSpeed(gameObject, ScaleVal, AnimSpeed);
}
