/*
 * Fills the stars up to the one pressed and offers one of two buttons according to the rating. The
 * store button closes the popup two seconds later, and disabling it empties the stars for the next
 * opening.
 */
namespace AutoCity.Game;

/// <summary>The rating popup: five stars; four or five lead to the store, fewer to a thank-you.</summary>
public class RatePopup : MonoBehaviour
{
    public GameObject?[] stars = new GameObject?[5];
    public GameObject? rateBtn;
    public GameObject? ThankyouBtn;

    /// <summary>
    /// With starVal 3, indices 0 to 2 are filled and ThankyouBtn shows; with 4, rateBtn shows.
    /// </summary>
    public void StarsClicked(int starVal)
    {
        for (int i = 0; i < stars.Length; i++) Filled(i, i < starVal);
        bool store = starVal >= 4;
        if (ThankyouBtn) ThankyouBtn!.SetActive(!store);
        if (rateBtn) rateBtn!.SetActive(store);
    }

    void Filled(int i, bool on)
    {
        if (stars[i] is { } s && s && s.transform.childCount > 0) s.transform.GetChild(0).gameObject.SetActive(on);
    }

    public void RateBtnClicked()
    {
        GameConfigs2021.instance?.RateOurGame();
        Invoke(nameof(Rate_CloseBtnClicked), 2f);
    }

    public void Rate_CloseBtnClicked() => gameObject.SetActive(false);

    protected override void OnDisable()
    {
        for (int i = 0; i < stars.Length; i++) Filled(i, false);
    }
}
