using System.Globalization;

namespace AutoCity.Game;

/// <summary>The loading screen's bar and its percentage text.</summary>
public class LoadingProgressBar : MonoBehaviour
{
    /// <summary>0 to 100; written by the loading manager.</summary>
    public float mf_Percentage;
    public Text? LoadingPer;
    public Image? LoadingBar;

    protected override void Update()
    {
        if (LoadingPer) LoadingPer!.text = " " + ((int)mf_Percentage).ToString(CultureInfo.InvariantCulture) + "%";
        if (LoadingBar) LoadingBar!.fillAmount = mf_Percentage / 100f;
    }
}
