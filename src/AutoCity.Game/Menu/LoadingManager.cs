using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// The loading scene: a background, a hint and a progress bar while the target scene
/// (<see cref="SceneName"/>, else <see cref="DefaultScene"/>) loads behind it. The new scene is
/// held back until the load is nearly done.
/// </summary>
public class LoadingManager : MonoBehaviour
{
    static readonly RunStatic<LoadingManager?> s_myScript = new(null);
    static readonly RunStatic<string> s_sceneName = new("");
    static readonly RunStatic<int> s_loadingBGCount = new(0);

    public static LoadingManager? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }
    /// <summary>The scene to load; set it in the frame that asks for the loading scene.</summary>
    public static string SceneName { get => s_sceneName.Value; set => s_sceneName.Value = value ?? ""; }
    /// <summary>1-based number of the background to show; 0 keeps the scene's own.</summary>
    public static int LoadingBGCount { get => s_loadingBGCount.Value; set => s_loadingBGCount.Value = value; }

    public AsyncOperation? AsyncOp;
    public bool Is_ReadyToLoad;
    public Text? Text_Loading;
    public float LoadingPer;
    public LoadingProgressBar? ProgressBar;
    public GameObject? BG;
    public Sprite[] LaodingSprites = Array.Empty<Sprite>();
    public string DefaultScene = SceneNames.Menu;
    public Text? Text_Hint;
    public string[] _sHintStrings = Array.Empty<string>();
    public string _sCurrentHint = "";

    protected override void Awake() => myScript = this;

    protected override void Start()
    {
        Is_ReadyToLoad = false;
        if (Text_Loading) Text_Loading!.text = " ";
        Invoke(nameof(LoadNextScene), 2f);
        SetPercentage(0f);
        if (LaodingSprites.Length > 0) checkSprite();
        if (_sHintStrings.Length > 0) Check_Hint();
    }

    public void LoadNextScene() => StartCoroutine(loadLEvelTest());

    /// <summary>How long the player reads that the scene cannot be opened before going back to the menu.</summary>
    public float CannotLoadNotice = 2.5f;
    public string CannotLoadText = "This part of the game cannot be opened. Back to the menu...";

    IEnumerator loadLEvelTest()
    {
        var target = string.IsNullOrEmpty(SceneName) ? DefaultScene : SceneName;
        AsyncOp = SceneManager.LoadSceneAsync(target);
        if (AsyncOp is null)
        {
            // left alone the screen would stand at 0 % for ever
            Debug.LogError($"LoadingScene: scene '{target}' cannot be loaded; returning to the menu");
            Words.ShowEnglish(Text_Loading, CannotLoadText);
            if (target == SceneNames.Menu) yield break;
            yield return new WaitForSeconds(CannotLoadNotice);
            StaticVariablesPickUpDropMode.iHomeOrGaragePickUpDrop = "ModeSelection";
            MenuHandler.loadMenu = true;
            SceneManager.LoadScene(SceneNames.Menu);
            yield break;
        }
        AsyncOp.allowSceneActivation = false;
        yield return AsyncOp;
    }

    protected override void Update()
    {
        if (Is_ReadyToLoad || AsyncOp is null) return;
        float shown = LoadingPer;
        SetPercentage((int)(AsyncOp.progress * 100f));
        // the new scene is let in one frame after the bar first shows the value, or the
        // player would never see it: the bar has already drawn this frame's figure
        if (AsyncOp.progress >= 0.85f && shown == LoadingPer)
        {
            AsyncOp.allowSceneActivation = true;
            Is_ReadyToLoad = true;
        }
    }

    void SetPercentage(float value)
    {
        LoadingPer = value;
        if (ProgressBar) ProgressBar!.mf_Percentage = value;
    }

    public void checkSprite()
    {
        int n = LoadingBGCount;
        if (n < 1 || n > LaodingSprites.Length) return;
        var img = BG ? BG!.GetComponent<Image>() : null;
        if (img is not null) img.sprite = LaodingSprites[n - 1];
        Debug.Log("Changing Here");
    }

    public void Check_Hint()
    {
        int i = Random.Range(0, 3);
        _sCurrentHint = i < _sHintStrings.Length ? _sHintStrings[i] ?? "" : "";
        Words.ShowEnglish(Text_Hint, _sCurrentHint);
    }
}
