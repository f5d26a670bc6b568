/*
 * Click handlers for leaving the game, with no state beyond the instance that Start sets. Both No
 * handlers go through their matching Close method, which hides its popup and then requests the
 * banner ad, even if the popup field is unset. The four game handlers share Open and differ only
 * in the number they pass.
 */
namespace AutoCity.Game;

/// <summary>The exit page: quit, stay, rate, or open one of the four promoted games.</summary>
public class ExitPage : MonoBehaviour
{
    static readonly RunStatic<ExitPage?> s_instance = new(null);
    public static ExitPage? _instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? exitWithInternetPopup;
    public GameObject? exitwithoutInternetPopup;

    protected override void Start() => _instance = this;

    public void Yes() => Application.Quit();

    public void ExitWithInternet_NoBtnClicked() => CloseExitWithInternet();
    public void ExitWithoutInternet_NoBtnClicked() => CloseExitWithoutInternet();

    public void CloseExitWithInternet()
    {
        if (exitWithInternetPopup) exitWithInternetPopup!.SetActive(false);
        AdsController.instance?.ShowMediationBannerAd();
    }

    public void CloseExitWithoutInternet()
    {
        if (exitwithoutInternetPopup) exitwithoutInternetPopup!.SetActive(false);
        AdsController.instance?.ShowMediationBannerAd();
    }

    public void RateOurGameBtnClicked() => GameConfigs2021.instance?.RateOurGame();

    public void Game1Clicked() => Open(1);
    public void Game2Clicked() => Open(2);
    public void Game3Clicked() => Open(3);
    public void Game4Clicked() => Open(4);

    static void Open(int k)
    {
        // Game3Clicked, for example, asks the config for link 3; with no config instance the click
        // does nothing.
        if (GameConfigs2021.instance is { } config) Application.OpenURL(config.ExitAdLink(k));
    }
}
