namespace AutoCity.Game;

/// <summary>The delivery-job level selection: every job is open; a button stores it and opens the transport scene at once.</summary>
public class LevelSelectionTransport : MonoBehaviour
{
    public void LoadLevel(int LevelNO)
    {
        StaticVariableTransPort.iSelectedLevelTransPort = LevelNO;
        SceneManager.LoadScene(SceneNames.Transport);
    }
}
