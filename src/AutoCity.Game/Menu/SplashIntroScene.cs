namespace AutoCity.Game;

/// <summary>The splash: waits its time, then loads the next scene.</summary>
public class SplashIntroScene : MonoBehaviour
{
    public string nextSceneName = "";
    public float timeToLoadNextScene = 2f;

    protected override void Start() => Invoke(nameof(LoadNextScene), timeToLoadNextScene);

    public void LoadNextScene() => SceneManager.LoadScene(nextSceneName);
}
