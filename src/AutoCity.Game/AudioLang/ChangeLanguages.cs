// Field names are the game's own.
#pragma warning disable IDE1006
namespace AutoCity.Game;

/// <summary>The language popup: thirty buttons, the chosen one highlighted, the choice stored and applied.</summary>
public class ChangeLanguages : MonoBehaviour
{
    /// <summary>
    /// Holds the index into LanguageNames, while SelectedButtonKey holds the number compared with
    /// each button's languageNumber; a pick writes the same value to both.
    /// </summary>
    public const string LanguageNumberKey = "languagenumber";
    public const string SelectedButtonKey = "selectedLanguageButton";
    /// <summary>
    /// Stored as the text "true" or "false"; it stays "true" until a first pick has gone through
    /// GetCurrentLanguage.
    /// </summary>
    public const string FirstTimeKey = "firsttimetolang";
    public const int EnglishIndex = 6;

    /// <summary>The buttons' names, by language index.</summary>
    public static readonly string[] LanguageNames =
    [
        "Afrikaans", "Arabic", "Bulgarian", "Chinese", "Danish", "Dutch", "English", "French", "German", "Greek",
        "Hungarian", "Icelandic", "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Portuguese",
        "Romanian", "Russian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese",
    ];

    /// <summary>
    /// OnEnable finds the chosen button by its languageNumber, but GetCurrentLanguage indexes this
    /// array with languageButtonCount, so each button's languageButtonCount has to match its
    /// position here.
    /// </summary>
    public Button[] allLanguageButtons = [];
    public Sprite? langSelectedSpr;
    public Sprite? normalSpr;
    public int mynum;
    public int btnCount;

    protected override void OnEnable()
    {
        // Defaults are written only for absent keys, so reopening the popup never overwrites an
        // earlier choice.
        if (!PlayerPrefs.HasKey(FirstTimeKey)) PlayerPrefs.SetString(FirstTimeKey, "true");
        if (!PlayerPrefs.HasKey(SelectedButtonKey)) PlayerPrefs.SetInt(SelectedButtonKey, 0);
        if (!PlayerPrefs.HasKey(LanguageNumberKey)) PlayerPrefs.SetInt(LanguageNumberKey, EnglishIndex);
        // Before any pick, the button at position 0 is highlighted whatever language number is
        // stored.
        if (PlayerPrefs.GetString(FirstTimeKey) == "true")
        {
            foreach (var b in allLanguageButtons) SetSprite(b, normalSpr);
            if (allLanguageButtons.Length > 0) SetSprite(allLanguageButtons[0], langSelectedSpr);
            return;
        }
        // The match is by language, not by array position: after picking German the stored value
        // is 8, and the button whose languageNumber is 8 gets the highlight.
        int selected = PlayerPrefs.GetInt(SelectedButtonKey);
        foreach (var b in allLanguageButtons)
            SetSprite(b, b && b.GetComponent<LangButtonCount>() is { } c && c.languageNumber == selected ? langSelectedSpr : normalSpr);
    }

    protected override void Start()
    {
        int n = PlayerPrefs.GetInt(LanguageNumberKey, EnglishIndex);
        Debug.Log("language number::" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Localization.SelectLanguage(n);
    }

    public void OnButtonClick(string btnName)
    {
        // The match is exact and case-sensitive: "French" gives 7, while an unknown name gives -1
        // and leaves the language and the stored choice untouched.
        int index = Array.IndexOf(LanguageNames, btnName);
        if (index < 0) return;
        // Must be set before GetCurrentLanguage runs, which stores it as the selection and
        // searches by it when no pressed button is found.
        mynum = index;
        PlayerPrefs.SetInt(LanguageNumberKey, index);
        Localization.SelectLanguage(index);
        GetCurrentLanguage();
    }

    public void GetCurrentLanguage()
    {
        Localization.CurrentLanguage = Localization.CurrentLanguage;
        foreach (var b in allLanguageButtons) SetSprite(b, normalSpr);
        Debug.Log("language is::" + PlayerPrefs.GetInt(LanguageNumberKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The pressed button knows its own position; without one, the position is looked up from
        // the language in mynum.
        var pressed = EventSystem.current?.currentSelectedGameObject;
        if (pressed is not null && pressed.GetComponent<LangButtonCount>() is { } count) btnCount = count.languageButtonCount;
        else btnCount = FindButtonOf(mynum);
        PlayerPrefs.SetInt(SelectedButtonKey, mynum);
        // FindButtonOf returns -1 when no button carries the language, and this range check then
        // leaves all buttons in the normal sprite.
        if (btnCount >= 0 && btnCount < allLanguageButtons.Length) SetSprite(allLanguageButtons[btnCount], langSelectedSpr);
        // From here on OnEnable restores the stored selection instead of highlighting the first
        // button.
        PlayerPrefs.SetString(FirstTimeKey, "false");
        TextLocalisation.instance?.RefreshLanguageForAllTexts();
    }

    public void CloseBtnClicked() => gameObject.SetActive(false);

    // a choice made without a pointer (keys, tests) still highlights the right button
    int FindButtonOf(int language)
    {
        for (int i = 0; i < allLanguageButtons.Length; i++)
            if (allLanguageButtons[i] && allLanguageButtons[i].GetComponent<LangButtonCount>() is { } c && c.languageNumber == language) return c.languageButtonCount;
        return -1;
    }

    static void SetSprite(Button? b, Sprite? s)
    {
        // Empty slots and objects that convert to false are skipped, so one missing button does
        // not stop the loops over the list.
        if (b is null || !b) return;
        if (b.targetGraphic is Image img) img.sprite = s;
    }
}
