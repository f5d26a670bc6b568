namespace AutoCity.Game;

/// <summary>
/// The passenger level-selection page: a scrollable row of numbered level buttons, padlocked
/// past the unlocked count. An unlocked level is stored and played through the loading scene.
/// </summary>
/// <remarks>A level button's first child is its unlocked face, whose first child is the number label; its second child is the locked face.</remarks>
public class LevelSelectionPickUpDrop : MonoBehaviour
{
    static readonly RunStatic<LevelSelectionPickUpDrop?> s_instance = new(null);
    public static LevelSelectionPickUpDrop? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<GameObject?> ListOfLevels = new();
    public List<GameObject?> ListOfTexts = new();
    public List<GameObject?> LockIcons = new();
    public List<GameObject?> UnlockIcons = new();
    public GameObject? scrollviewContent;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        InitialProperties();
        checkLocks();
        if (scrollviewContent)
        {
            // level with its view: on a screen canvas a world height of 0 is the screen's bottom edge
            var t = scrollviewContent!.transform;
            if (t is RectTransform rt) rt.anchoredPosition3D = new Vector3(rt.anchoredPosition.X, 0f, 0f);
            else t.localPosition = new Vector3(t.localPosition.X, 0f, 0f);
        }
    }

    /// <summary>Collects each button's label and faces, numbers the labels and shows every button locked.</summary>
    public void InitialProperties()
    {
        ListOfTexts.Clear();
        LockIcons.Clear();
        UnlockIcons.Clear();
        foreach (var button in ListOfLevels)
        {
            var face = Child(button, 0);
            ListOfTexts.Add(Child(face, 0));
            LockIcons.Add(Child(button, 1));
            UnlockIcons.Add(face);
        }
        for (int i = 0; i < ListOfTexts.Count; i++)
        {
            var label = ListOfTexts[i] ? ListOfTexts[i]!.GetComponent<Text>() : null;
            if (label is not null) label.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var go in LockIcons) if (go) go!.SetActive(true);
        foreach (var go in UnlockIcons) if (go) go!.SetActive(false);
    }

    /// <summary>Shows the number on every unlocked level.</summary>
    public void checkLocks()
    {
        int n = Math.Min(StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop, ListOfLevels.Count);
        for (int i = 0; i < n; i++)
        {
            if (LockIcons[i]) LockIcons[i]!.SetActive(false);
            if (UnlockIcons[i]) UnlockIcons[i]!.SetActive(true);
        }
    }

    /// <summary>A level button: plays level <paramref name="LevelValue"/> (1-based) if it is unlocked.</summary>
    public void LevelLoad(int LevelValue)
    {
        SoundManager.Play(m => m.Sound_Button);
        if (LevelValue > StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop) return;
        if (LevelValue < 1 || LevelValue > StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop)
        {
            Debug.LogError($"LevelSelectionPickUpDrop: there is no passenger level {LevelValue}");
            return;
        }
        SoundManager.Music(m => m.Sound_InGameBG);
        StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = LevelValue;
        SceneNames.ThroughLoading(SceneNames.PickUpDrop);
    }

    /// <summary>Loads the scene at build position 1.</summary>
    public void LoadScene() => SceneManager.LoadScene(1);

    static GameObject? Child(GameObject? go, int index)
        => go && go!.transform.childCount > index ? go.transform.GetChild(index).gameObject : null;
}
