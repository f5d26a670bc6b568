using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// One transport level of the gameplay scene: its start, time, reward and route of checkpoints.
/// Only the current checkpoint is shown; the auto's direction arrow points at it and the
/// on-screen counter follows it. The level is decided at the finish point, not here.
/// </summary>
public class TransportLevelData : MonoBehaviour
{
    public GameObject? startPos;
    public float levelTime;
    public int levelScore;
    public GameObject[] checkpoints = Array.Empty<GameObject>();
    public int checkpointsCount;
    public int totalCheckpoints;

    protected override void Start()
    {
        totalCheckpoints = checkpoints.Length - 1;
        if (checkpoints.Length > 0)
        {
            checkpoints[0].SetActive(true);
            if (EnableGoodsInAuto.instance is { } goods && goods) goods.arrowTarget = checkpoints[0].transform;
        }
        WriteCounter(checkpointsCount);
        Invoke(nameof(StartTimer), 1f);
    }

    public void StartTimer()
    {
        var timer = TimerScript.myScript;
        if (timer is null || !timer) return;
        timer.TimeInSec = levelTime;
        timer.TimerCanRun = true;
    }

    /// <summary>The auto entered a checkpoint trigger: the next one becomes the target; the final one stays.</summary>
    public void SetCheckpoints()
    {
        var sm = SoundManager.instance;
        if (sm) sm!.PlaySound(sm.Sound_checkpoint);
        int k = checkpointsCount;
        checkpointsCount = k + 1;
        if (k + 1 >= checkpoints.Length) return;
        checkpoints[k].SetActive(false);
        checkpoints[k + 1].SetActive(true);
        WriteCounter(k + 1);
        if (EnableGoodsInAuto.instance is { } goods && goods) goods.arrowTarget = checkpoints[k + 1].transform;
    }

    void WriteCounter(int count)
    {
        var text = GameManager.Instance?.checkpointsCollectedText;
        if (text) text!.text = count.ToString(CultureInfo.InvariantCulture) + "/" + totalCheckpoints.ToString(CultureInfo.InvariantCulture);
    }
}
