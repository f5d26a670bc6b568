namespace AutoCity.Game;

/// <summary>The welcome-bonus popup: take the bonus, then OK pays it once and goes on to the menu.</summary>
public class WelcomeBonus : MonoBehaviour
{
    public Text? description;
    public GameObject? ClaimedPopup;
    public GameObject? oldPopup;

    public void TakeBounusBtn()
    {
        if (oldPopup) oldPopup!.SetActive(false);
        if (!ClaimedPopup) return;
        ClaimedPopup!.SetActive(true);
        Tween.ScaleFrom(ClaimedPopup, Axes.XY(0f, 0f), 0.5f).SetEase(EaseType.Spring);
    }

    public void OkayBtn()
    {
        var config = GameConfigs2021.instance;
        // a second press while the menu loads must not pay twice
        if (PlayerPrefs.GetString(GameConfigs2021.welcomeBonus, "") == "true" && config?.FirstLaunchDone == true) return;
        PlayerPrefs.SetString(GameConfigs2021.welcomeBonus, "true");
        int amount = config?.WelcomeBonus ?? 0;
        StaticVariablesPickUpDropMode.AddCoins(amount);
        MenuHandler.Instance.UpdateScore();
        gameObject.SetActive(false);
        if (config is null) return;
        if (config.loadingPage) config.loadingPage!.SetActive(true);
        config.LoadNextScene();
        config.ShowToast(RewardedAds.CoinsText(amount));
    }
}
