using System.Globalization;
using AutoCity.Engine.Ads;

namespace AutoCity.Game;

/// <summary>
/// The page of a full-screen house ad: the interstitial's close button after its wait, the
/// video's count-down and progress bar and its skip button. Closing goes back to the network.
/// </summary>
public class AdPage : MonoBehaviour
{
    public AdShow? show;
    public GameObject? closeButton;
    public Text? countdown;
    public Image? progressBar;

    protected override void Update()
    {
        if (show is null) return;
        if (closeButton) closeButton!.SetActive(show.canClose);
        if (countdown) countdown!.text = show.kind == AdKind.Rewarded
            ? Words.Format(WordIDs.RewardInID, "Reward in {0} s", (int)MathF.Ceiling(show.secondsLeft))
            : "";
        if (progressBar) progressBar!.fillAmount = show.progress;
    }

    public void CloseBtn() => show?.Close();

    public void CreativeClicked() => show?.Click();
}
