using System.Globalization;

namespace AutoCity.Game;

/// <summary>
/// A timed event button: usable again a set time after it was last pressed, with a count-down
/// until then. Every start of the button restarts its wait. The time comes from the device clock.
/// </summary>
public class SpecialEvent : MonoBehaviour
{
    public enum EventType { speciaEvent = 1 }

    public float msToWait = 5000f;
    public Text? chestTimer;
    public Button? chestButton;
    public ulong lastChestOpen;
    public string myTimerPref = "specialEventTime";
    public Sprite? interactableBtn;
    public EventType myEventType = EventType.speciaEvent;

    static DateTime Now => DeviceServices.Current.Now;

    protected override void Start()
    {
        chestButton = GetComponent<Button>();
        if (!PlayerPrefs.HasKey(myTimerPref)) PlayerPrefs.SetString(myTimerPref, "0000");
        // a routine start line, kept out of the error level so real errors stand out
        Debug.Log("special event " + myTimerPref + " last opened at " + PlayerPrefs.GetString(myTimerPref, "0000"));
        lastChestOpen = ulong.TryParse(PlayerPrefs.GetString(myTimerPref, "0000"), NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 0;
        chestTimer = GetComponentInChildren<Text>();
        if (!isChestReady() && chestButton) chestButton!.interactable = false;
        ChestClick();
    }

    float SecondsLeft()
    {
        ulong now = (ulong)Now.Ticks;
        ulong ms = now >= lastChestOpen ? (now - lastChestOpen) / 10000UL : 0UL;
        return (msToWait - ms) / 1000f;
    }

    public bool isChestReady()
    {
        if (SecondsLeft() >= 0f) return false;
        Words.Show(chestTimer, WordIDs.ReadyID, "Ready");
        if (chestButton)
        {
            if (interactableBtn is not null && chestButton!.targetGraphic is Image img) img.sprite = interactableBtn;
            chestButton!.enabled = true;
        }
        Debug.Log("specia event access granted");
        return true;
    }

    protected override void Update()
    {
        if (chestButton is null || !chestButton || chestButton.interactable) return;
        if (isChestReady())
        {
            chestButton.interactable = true;
            return;
        }
        float r = SecondsLeft();
        int h = (int)(r / 3600f);
        r -= 3600f * h;
        Words.Show(chestTimer, WordIDs.CountdownHmsID, "{0}h{1}m{2}s", h, ((int)(r / 60f)).ToString("00", CultureInfo.InvariantCulture),
            ((int)MathF.Round(r % 60f)).ToString("00", CultureInfo.InvariantCulture));
    }

    public void ChestClick()
    {
        lastChestOpen = (ulong)Now.Ticks;
        PlayerPrefs.SetString(myTimerPref, lastChestOpen.ToString(CultureInfo.InvariantCulture));
        if (chestButton) chestButton!.interactable = false;
    }
}
