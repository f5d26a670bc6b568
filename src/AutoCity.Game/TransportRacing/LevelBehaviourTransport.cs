namespace AutoCity.Game;

/// <summary>One delivery job of the stand-alone transport scene: its unloading zone and its time. A second after the start one load appears on the auto; half a second later the timer runs.</summary>
public class LevelBehaviourTransport : MonoBehaviour
{
    static readonly RunStatic<LevelBehaviourTransport?> s_instance = new(null);

    public static LevelBehaviourTransport? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The unloading zone; its child 1 is the camera anchor while unloading.</summary>
    public GameObject? EndObject;
    public int LevelTime;

    protected override void Start()
    {
        Instance = this;
        Invoke(nameof(TransPortObjectEnable), 1f);
    }

    public void TransPortObjectEnable()
    {
        var auto = GameMangerTransPort.Instance?.CurrentAuto;
        if (auto is not null && auto && auto.TransPortObjects.Count > 0)
        {
            foreach (var load in auto.TransPortObjects) load.SetActive(false);
            int i = Random.Range(0, auto.TransPortObjects.Count);
            auto.TransPortObjects[i].SetActive(true);
            Debug.Log("---------Random Range value-----------" + i);
        }
        Invoke(nameof(TimeEnable), 0.5f);
    }

    public void TimeEnable()
    {
        var timer = TimerScriptTransPort.Instance;
        if (timer is null || !timer) return;
        timer.TimeInSec = LevelTime;
        timer.TimerCanRun = true;
    }
}
