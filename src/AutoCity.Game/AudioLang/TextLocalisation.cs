// Field names are the game's own.
#pragma warning disable IDE1006
namespace AutoCity.Game;

/// <summary>Rewrites the texts of one page in the current language.</summary>
public class TextLocalisation : MonoBehaviour
{
    static readonly RunStatic<TextLocalisation?> s_instance = new(null);
    public static TextLocalisation? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject[] allPageTexts = [];
    /// <summary>The identifiers read at the last refresh.</summary>
    public List<WordIDs> mystring = new();

    protected override void Awake() => instance = this;

    protected override void OnEnable() => RefreshLanguageForAllTexts();

    public void RefreshLanguageForAllTexts()
    {
        mystring.Clear();
        foreach (var go in allPageTexts)
        {
            if (go is null || !go) continue;
            var word = go.GetComponent<LocalizedText>();
            var label = go.GetComponent<Text>();
            if (word is null || label is null) continue;
            mystring.Add((WordIDs)word.wordId);
            word.Refresh();
        }
    }
}
