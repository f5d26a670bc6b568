namespace AutoCity.Game;

/// <summary>
/// The speech bubble over the auto: after the first passenger sits, one random line of the
/// passenger for two seconds, a second's pause, then one random line of the driver.
/// </summary>
public class AutoDialogueBox : MonoBehaviour
{
    public Text? myText;
    public GameObject[] PassengerTexts = Array.Empty<GameObject>();
    public GameObject[] autoDriverTexts = Array.Empty<GameObject>();
    GameObject? passengerTxt;
    GameObject? driverTxt;

    /// <summary>The passenger's and the driver's lines shown last.</summary>
    public GameObject? LastPassengerLine => passengerTxt;
    public GameObject? LastDriverLine => driverTxt;

    const float Shown = 0.65f;

    public void EnablePassengerDialogue()
    {
        CancelInvoke(nameof(HidePassengerLines));
        HideAll(PassengerTexts);
        Pop(Shown, EaseType.Spring);
        passengerTxt = ShowOne(PassengerTexts);
        PlayToast();
        Invoke(nameof(DisablePassengerDialogue), 2f);
    }

    public void DisablePassengerDialogue()
    {
        // the line stays while the bubble shrinks away: an empty bubble reads as a fault
        Pop(0f, EaseType.EaseInBack);
        Invoke(nameof(HidePassengerLines), PopSeconds);
        Invoke(nameof(EnableDriverDialogue), 1f);
    }

    public void HidePassengerLines() => HideAll(PassengerTexts);

    public void HideDriverLines() => HideAll(autoDriverTexts);

    public void EnableDriverDialogue()
    {
        CancelInvoke(nameof(HideDriverLines));
        HideAll(autoDriverTexts);
        Pop(Shown, EaseType.Spring);
        driverTxt = ShowOne(autoDriverTexts);
        PlayToast();
        Invoke(nameof(DisableDriverDialogue), 2f);
    }

    public void DisableDriverDialogue()
    {
        Pop(0f, EaseType.EaseInBack);
        Invoke(nameof(HideDriverLines), PopSeconds);
    }

    const float PopSeconds = 0.35f;

    void Pop(float scale, EaseType ease) => Tween.ScaleTo(gameObject, Axes.XY(scale, scale), PopSeconds).SetEase(ease);

    static void HideAll(GameObject[] lines)
    {
        foreach (var l in lines) if (l) l.SetActive(false);
    }

    static GameObject? ShowOne(GameObject[] lines)
    {
        if (lines.Length == 0) return null;
        var line = lines[Random.Range(0, lines.Length)];
        if (line) line.SetActive(true);
        return line;
    }

    void PlayToast()
    {
        var sm = SoundManager.instance;
        if (!sm) return;
        // the pop comes from where the bubble is: the source is placed there, its spatial blend pans it
        if (sm!.sound_Toast) sm.sound_Toast!.transform.position = transform.position;
        sm.PlaySound(sm.sound_Toast);
    }
}
