using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// Types <see cref="Word"/> into <see cref="Text_Show"/> one letter at a time, two seconds after
/// its first frame. Changing <see cref="Word"/> while typing stops at the letters shown so far.
/// </summary>
public class TypeWriter_CS : MonoBehaviour
{
    static readonly RunStatic<TypeWriter_CS?> s_myScript = new(null);
    public static TypeWriter_CS? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public float LetterToLetterDelay = 0.05f;
    public string Word = "";
    /// <summary>What has been typed so far; a second run types on after it.</summary>
    public string CurrentWord = "";
    public Text? Text_Show;

    protected override void Awake() => myScript = this;

    protected override void Start() => Invoke(nameof(StartTyping), 2f);

    public void StartTyping() => StartCoroutine(TypeWriterEffect(Word));

    IEnumerator TypeWriterEffect(string TextToType)
    {
        yield return new WaitForSeconds(LetterToLetterDelay);
        foreach (char letter in TextToType ?? "")
        {
            if (!string.Equals(Word, TextToType, StringComparison.Ordinal)) yield break;
            CurrentWord += letter;
            if (Text_Show) Text_Show!.text = CurrentWord;
            yield return new WaitForSeconds(LetterToLetterDelay);
        }
    }
}
