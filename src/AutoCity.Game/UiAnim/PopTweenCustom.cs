namespace AutoCity.Game;

/// <summary>Pulses its object to <see cref="ScaleTo"/> and back, started when <see cref="AnimationAt"/> says.</summary>
public class PopTweenCustom : MonoBehaviour
{
    public enum AnimationsAt { AtCreate = 0, AtFirstFrame = 1, AtEnable = 2 }

    public AnimationsAt AnimationAt;
    public float ScaleTo = 1.1f;

    [NonSerialized] ScalePulse _pulse;

    protected override void Awake()
    {
        if (AnimationAt == AnimationsAt.AtCreate) Pop();
    }

    protected override void Start()
    {
        if (AnimationAt == AnimationsAt.AtFirstFrame) Pop();
    }

    protected override void OnEnable()
    {
        if (AnimationAt == AnimationsAt.AtEnable) Pop();
    }

    protected override void OnDisable()
    {
        // only a pulse that the next showing restarts may end here
        if (AnimationAt == AnimationsAt.AtEnable) _pulse.Stop(gameObject);
    }

    void Pop() => _pulse.Start(gameObject, ScaleTo, 0.25f);
}
