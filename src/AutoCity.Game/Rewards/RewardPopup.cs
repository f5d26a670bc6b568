/*
 * Pays coins once for each of four social networks and hides the buttons already used. A button's
 * name reaches OnButtonClicked, which hands the matching link, preference key and amount index to
 * Claim. The stored value "true" under a key is the shared record: Claim writes it, and
 * ShowSocialButtons reads it each time the popup is enabled.
 */
using System.Globalization;

namespace AutoCity.Game;

/// <summary>The social-rewards popup ("Free cash"): coins once per network for visiting the maker's page there.</summary>
public class RewardPopup : MonoBehaviour
{
    public GameObject? FbLikeText, SubscribeText, instagramText, twitterText;
    /// <summary>
    /// Index order is fixed by the code: 0 Facebook, 1 Subscribe, 2 Instagram, 3 Twitter. The
    /// labels and Claim use the same indices, so reordering changes both the shown and the paid
    /// amount.
    /// </summary>
    public int[] SocialAmounts = { 50, 100, 150, 200 };
    public GameObject?[] AllBottomBtns = Array.Empty<GameObject?>();
    public GameObject? fbLikeBtn, subscribeBtn, instagramBtn, twitterBtn;
    public string FBPageLink = "", InstaPageLink = "", YoutubeChannelLink = "", twitterPageLink = "";

    /// <summary>
    /// These strings are stored on the device; renaming one forgets earlier claims, and its button
    /// would pay again.
    /// </summary>
    public static readonly string isFbLiked = "isFBLiked";
    public static readonly string isSubscribed = "isSubscribed";
    public static readonly string isInstagramFollowed = "isInstagram";
    public static readonly string isTwitterFollowed = "isTwitterFollowed";

    protected override void Start()
    {
        SocialAmountValues();
        Invoke(nameof(TweenRandomButtons), 1f);
        ShowSocialButtons();
    }

    protected override void OnEnable() => ShowSocialButtons();

    public void SocialAmountValues()
    {
        SetAmount(FbLikeText, 0);
        SetAmount(SubscribeText, 1);
        SetAmount(instagramText, 2);
        SetAmount(twitterText, 3);
    }

    /// <summary>
    /// A missing label, a label without a Text below it or a short SocialAmounts array leaves the
    /// scene's own text in place.
    /// </summary>
    void SetAmount(GameObject? label, int i)
    {
        if (label && label!.GetComponentInChildren<Text>() is { } t && i < SocialAmounts.Length)
            t.text = SocialAmounts[i].ToString(CultureInfo.InvariantCulture);
    }

    public void ShowSocialButtons()
    {
        Hide(fbLikeBtn, isFbLiked);
        Hide(subscribeBtn, isSubscribed);
        Hide(instagramBtn, isInstagramFollowed);
        Hide(twitterBtn, isTwitterFollowed);
    }

    /// <summary>
    /// Buttons are only ever switched off here, so the scene must have them active at first.
    /// </summary>
    static void Hide(GameObject? button, string key)
    {
        if (button && PlayerPrefs.GetString(key, "") == "true") button!.SetActive(false);
    }

    /// <summary>
    /// Runs one second after Start and picks one button at random to pulse up to 1.08 of its size.
    /// </summary>
    public void TweenRandomButtons()
    {
        if (AllBottomBtns.Length == 0) return;
        var b = AllBottomBtns[Random.Range(0, AllBottomBtns.Length)];
        if (b) Tween.ScaleTo(b!, Axes.XY(1.08f, 1.08f), 0.25f).SetLoop(LoopType.Loop);
    }

    /// <summary>
    /// The names must match the strings passed by the buttons exactly; an unknown name does
    /// nothing.
    /// </summary>
    public void OnButtonClicked(string BtnName)
    {
        switch (BtnName)
        {
            case "FbLike": Claim(FBPageLink, isFbLiked, 0, fbLikeBtn); break;
            case "Subscribe": Claim(YoutubeChannelLink, isSubscribed, 1, subscribeBtn); break;
            case "Instagram": Claim(InstaPageLink, isInstagramFollowed, 2, instagramBtn); break;
            case "Twitter": Claim(twitterPageLink, isTwitterFollowed, 3, twitterBtn); break;
            case "CloseBtn": gameObject.SetActive(false); break;
        }
    }

    void Claim(string link, string key, int i, GameObject? button)
    {
        // a claimed network's button is gone; a second press in the same frame must not pay again
        if (PlayerPrefs.GetString(key, "") == "true") return;
        Application.OpenURL(link);
        // The claim is recorded before the coins are added, so the check above stops any later
        // press.
        PlayerPrefs.SetString(key, "true");
        // An index beyond a shortened array pays 0 coins, yet the claim still counts.
        int amount = i < SocialAmounts.Length ? SocialAmounts[i] : 0;
        StaticVariablesPickUpDropMode.AddCoins(amount);
        GameConfigs2021.instance?.ShowToast(RewardedAds.CoinsText(amount));
        if (button) button!.SetActive(false);
        MenuHandler.Instance.UpdateScore();
    }

    public void MoreGamesClicked() => GameConfigs2021.instance?.ShowMoreGames();
}
