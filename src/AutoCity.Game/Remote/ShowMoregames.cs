namespace AutoCity.Game;

/// <summary>
/// The per-page ad and promotion switch: a page carries one, and it acts each time the page is
/// enabled. The acting comes later; the page switch and the gameplay manager already turn it
/// on and off.
/// </summary>
public class ShowMoregames : MonoBehaviour
{
    /// <summary>The page a switch sits on; also the index into the per-page interstitial list.</summary>
    public enum pageType
    {
        menu = 0,
        settings = 1,
        modeselection = 4,
        levelSelection = 5,
        upgrade = 6,
        loading = 7,
        pause = 8,
        exit = 9,
        levelcomplete = 10,
        levelfail = 11,
        playarea = 12,
    }

    public pageType myPagetype = pageType.menu;
    public int count;
}
