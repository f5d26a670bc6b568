namespace AutoCity.Game;

/// <summary>
/// One racing level: its checkpoints and finish line. The race logic comes later; the player's
/// trigger handler already reports each checkpoint here.
/// </summary>
public class RacingLevelData : MonoBehaviour
{
    public GameObject[] checkpoints = Array.Empty<GameObject>();
    public int checkpointsCount;
    public int totalCheckpoints;
    public GameObject? finishLine;

    /// <summary>The player's auto entered a checkpoint trigger.</summary>
    public void SetCheckpoints() { }

    public void EnableFinishLine() { }
}
