namespace AutoCity.Game;

/// <summary>
/// The remote configuration: the switches and lists that decide which ads and popups the player
/// sees, the page actions, the outside links and the two-second toast. Only what the rest of the
/// game already calls is here yet; every call is skipped while no configuration object runs.
/// </summary>
public class GameConfigs2021 : MonoBehaviour
{
    /// <summary>The page handed to <see cref="RunActions"/>.</summary>
    public enum Pagetype
    {
        none = 0,
        menu = 1,
        levelselection = 2,
        upgrade = 3,
        playarea = 4,
        levelcomplete = 5,
        levelfail = 6,
        pause = 7,
        loading = 8,
    }

    static readonly RunStatic<GameConfigs2021?> s_instance = new(null);

    /// <summary>The live configuration object; null when none runs (or the last one is gone).</summary>
    public static GameConfigs2021? instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    /// <summary>The page this component's scene represents.</summary>
    public Pagetype pagetype = Pagetype.none;
    /// <summary>Level number handed to the last <see cref="RunActions"/>; the gameplay manager also writes it.</summary>
    public int levelNumber;
    /// <summary>The loading page that the menu page hides.</summary>
    public GameObject? loadingPage;

    /// <summary>What the last <see cref="RunActions"/> was handed; none before the first.</summary>
    public Pagetype LastRunActions { get; private set; } = Pagetype.none;
    /// <summary>The text of the last toast; null before the first.</summary>
    public string? LastToast { get; private set; }

    protected override void Awake() => instance = this;

    /// <summary>The page actions of a page the game has just switched to.</summary>
    public void RunActions(Pagetype pagetype, int lvlNum, int lvlScore)
    {
        levelNumber = lvlNum;
        LastRunActions = pagetype;
    }

    /// <summary>The two-second notice, e.g. for coins paid.</summary>
    public void ShowToast(string mystr) => LastToast = mystr;

    public void RateOurGame() { }

    public void ShowMoreGames() { }

    public void ShareOurGame() { }

    public void OpenLocalizePopup() { }

    public void ShowSocialRewardsPopup() { }
}
