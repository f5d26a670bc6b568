/*
 * Turns contacts with the finish trigger into a race result. OnTriggerEnter sets isLoose or isWin
 * at the moment of contact, and each flag is set only while the other is clear, so the first
 * crossing stands. Coroutines then hold the vehicles after a wait, and delayed calls by name hide
 * the banner and have GameManager open the result page.
 */
using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// The finish trigger of a race: whoever crosses first decides it. A win freezes the auto and
/// opens the complete page 2 s later; an opponent first freezes everyone 2 s later and the fail
/// page follows 2 s after that.
/// </summary>
public class RacingFinishLine : MonoBehaviour
{
    public GameObject? racingFinishObj;
    public bool isLoose;
    public bool isWin;
    public GameObject? vehicleCanvas;

    public const string WinText = "You Win", LooseText = "You Loose";

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.LogError("auto trigger");
        if (other.CompareTag(Tags.Opponent))
        {
            Debug.LogError(LooseText);
            // The flag is set at contact, not after the wait: a player crossing 1 s behind an
            // opponent already gets the losing banner.
            if (!isWin) isLoose = true;
            // The collider may sit on a child, so its direct parent is held; a collider without a
            // parent is held itself.
            var vehicle = other.transform.parent ? other.transform.parent!.gameObject : other.gameObject;
            StartCoroutine(DisableAiKinematic(vehicle, 2f));
        }
        if (!other.CompareTag(Tags.Player)) return;
        Debug.LogError(WinText);
        if (vehicleCanvas) vehicleCanvas!.SetActive(false);
        StartCoroutine(EnablePlayerKinematic(GameManager.Instance?.CurrentAuto, 2f));
        if (!isLoose)
        {
            isWin = true;
            // With the box off, an opponent arriving after the win no longer enters it and starts
            // no losing coroutine.
            if (GetComponent<BoxCollider>() is { } box) box.enabled = false;
        }
        ShowBanner(isWin ? WinText : LooseText);
        if (isWin)
        {
            EnableConfetti.instance?.EnableParticles();
            var sm = SoundManager.instance;
            if (sm) sm!.PlaySound(sm.Sound_PreLC);
            Invoke(nameof(LoadLc), 2f);
        }
        else Invoke(nameof(LoadLF), 2f);
    }

    void ShowBanner(string text)
    {
        if (!racingFinishObj) return;
        racingFinishObj!.SetActive(true);
        // The text goes to the first child; without a Text there, the banner appears with its
        // wording unchanged.
        if (racingFinishObj.transform.childCount > 0 && racingFinishObj.transform.GetChild(0).GetComponent<Text>() is { } label) Words.ShowEnglish(label, text);
    }

    public IEnumerator EnablePlayerKinematic(GameObject? obj, float waittime)
    {
        yield return new WaitForSeconds(waittime);
        AutoKit.SetHeld(obj, true);
    }

    public IEnumerator DisableAiKinematic(GameObject obj, float waittime)
    {
        yield return new WaitForSeconds(waittime);
        AutoKit.SetHeld(obj, true);
        // The player may still be driving, since an opponent's crossing alone leads here.
        AutoKit.SetHeld(GameManager.Instance?.CurrentAuto, true);
        if (vehicleCanvas) vehicleCanvas!.SetActive(false);
        ShowBanner(LooseText);
        // a delayed call outlives the deactivation below
        Invoke(nameof(LoadLF), 2f);
        // Deactivating ends coroutines still waiting on this object, including a pending
        // EnablePlayerKinematic, so it comes after the auto is held.
        gameObject.SetActive(false);
    }

    public void LoadLc()
    {
        if (racingFinishObj) racingFinishObj!.SetActive(false);
        GameManager.Instance?.LoadRacingLevelComplete();
    }

    public void LoadLF()
    {
        if (racingFinishObj) racingFinishObj!.SetActive(false);
        GameManager.Instance?.LoadRacingLevelFail();
    }
}
