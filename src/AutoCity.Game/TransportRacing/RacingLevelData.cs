using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// One racing level: its route of checkpoints, which only count, and its finish line, which opens
/// 15 s after the level starts (until then no one can finish).
/// </summary>
public class RacingLevelData : MonoBehaviour
{
    public GameObject[] checkpoints = Array.Empty<GameObject>();
    public int checkpointsCount;
    public int totalCheckpoints;
    public GameObject? finishLine;

    /// <summary>Seconds after the level's start at which the finish line opens.</summary>
    public const float FinishLineDelay = 15f;

    protected override void Start()
    {
        totalCheckpoints = checkpoints.Length - 1;
        if (checkpoints.Length > 0) checkpoints[0].SetActive(true);
        WriteCounter(checkpointsCount);
        Invoke(nameof(EnableFinishLine), FinishLineDelay);
    }

    /// <summary>The player's auto entered a checkpoint trigger.</summary>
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
    }

    public void EnableFinishLine()
    {
        if (finishLine) finishLine!.SetActive(true);
    }

    void WriteCounter(int count)
    {
        var text = GameManager.Instance?.racingCheckpointsCollectedText;
        if (text) text!.text = count.ToString(CultureInfo.InvariantCulture) + "/" + totalCheckpoints.ToString(CultureInfo.InvariantCulture);
    }
}
