namespace AutoCity.Game;

/// <summary>The splash: builds the next scene behind itself while it waits its time, then opens it.</summary>
public class SplashIntroScene : MonoBehaviour
{
    public string nextSceneName = "";
    public float timeToLoadNextScene = 2f;

    AsyncOperation? _next;

    protected override void Start()
    {
        _next = SceneManager.LoadSceneAsync(nextSceneName);
        if (_next is not null) _next.allowSceneActivation = false;
        Invoke(nameof(LoadNextScene), timeToLoadNextScene);
    }

    public void LoadNextScene()
    {
        if (_next is null) SceneManager.LoadScene(nextSceneName);
        else _next.allowSceneActivation = true;
    }
}
