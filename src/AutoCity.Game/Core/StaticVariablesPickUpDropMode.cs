namespace AutoCity.Game;

/// <summary>
/// The player's progress as gameplay and menu code read and write it. Every property goes to
/// the stored settings on each call, so a value written in one scene is what any other scene
/// reads next. Values are not validated; callers keep them in range.
/// </summary>
/// <remarks>Can sit on a scene object, but holds no instance state.</remarks>
public class StaticVariablesPickUpDropMode : MonoBehaviour
{
    public static readonly int iTotalLevelsPickUpDrop = 15;
    public static readonly string sSelectedAutoPickUpDrop = "SelectedAuto";
    public static readonly string sSelectedAutoTransport = "SelectedTransportAuto";
    public static readonly string sSelectedLevelPickUpDrop = "SelectedLevel";
    public static readonly string sTotalCoins = "TotalCoins";
    public static readonly string sUnlockedLevelsPickUpDrop = "UnlockedLevels";
    static readonly RunStatic<int[]> s_levelScores = new(Array.Empty<int>());

    /// <summary>
    /// Coins for completing passenger level n, at index n − 1. The levels' data holds them; the
    /// content hands them over when the game starts (empty until then).
    /// </summary>
    public static int[] EachLevelScoresPickUpDrop
    {
        get => s_levelScores.Value;
        set => s_levelScores.Value = value;
    }
    public static readonly string sHomeOrGaragePickUpDrop = "HomeOrGarage";
    public static readonly string sHelpPickUpDrop = "Help";

    const string sSelectedMode = "SelectedMode";
    const string sLatestPickupUnlockedAuto = "latestunlockedpickupauto";
    const string sLatestTransportUnlockedAuto = "latestunlockedtransportauto";

    /// <summary>The coin balance. Add and spend through <see cref="AddCoins"/>.</summary>
    public static int iTotalCoins
    {
        get => PlayerPrefs.GetInt(sTotalCoins, 0);
        set => PlayerPrefs.SetInt(sTotalCoins, value);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to spend) to the stored balance and returns the
    /// new balance. A sum past the integer range stops at its end instead of wrapping round,
    /// which would wipe the balance.
    /// </summary>
    public static int AddCoins(int amount)
    {
        long sum = (long)iTotalCoins + amount;
        int total = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        iTotalCoins = total;
        return total;
    }

    /// <summary>Last mode chosen in the menu, as <see cref="MenuHandler.ModeType"/>.</summary>
    public static int iSelectedMode
    {
        get => PlayerPrefs.GetInt(sSelectedMode, 0);
        set => PlayerPrefs.SetInt(sSelectedMode, value);
    }

    public static int iSelectedAutoPickUpDrop
    {
        get => PlayerPrefs.GetInt(sSelectedAutoPickUpDrop, 0);
        set => PlayerPrefs.SetInt(sSelectedAutoPickUpDrop, value);
    }

    public static int iSelectedAutoTransport
    {
        get => PlayerPrefs.GetInt(sSelectedAutoTransport, 0);
        set => PlayerPrefs.SetInt(sSelectedAutoTransport, value);
    }

    /// <summary>Level number, 1-based.</summary>
    public static int iSelectedLevelPickUpDrop
    {
        get => PlayerPrefs.GetInt(sSelectedLevelPickUpDrop, 1);
        set => PlayerPrefs.SetInt(sSelectedLevelPickUpDrop, value);
    }

    /// <summary>Highest playable passenger level.</summary>
    public static int iUnlockedLevelsPickUpDrop
    {
        get => PlayerPrefs.GetInt(sUnlockedLevelsPickUpDrop, 1);
        set => PlayerPrefs.SetInt(sUnlockedLevelsPickUpDrop, value);
    }

    /// <summary>The page the menu opens on: "Menu", "ModeSelection", "GaragePickUpDrop" or "GarageTransport".</summary>
    public static string iHomeOrGaragePickUpDrop
    {
        get => PlayerPrefs.GetString(sHomeOrGaragePickUpDrop, "Menu");
        set => PlayerPrefs.SetString(sHomeOrGaragePickUpDrop, value);
    }

    /// <summary>1 once the passenger help page was closed.</summary>
    public static int iHelpPickUpDrop
    {
        get => PlayerPrefs.GetInt(sHelpPickUpDrop, 0);
        set => PlayerPrefs.SetInt(sHelpPickUpDrop, value);
    }

    public static int latestPickupUnlockedAuto
    {
        get => PlayerPrefs.GetInt(sLatestPickupUnlockedAuto, 0);
        set => PlayerPrefs.SetInt(sLatestPickupUnlockedAuto, value);
    }

    public static int latestTransportUnlockedAuto
    {
        get => PlayerPrefs.GetInt(sLatestTransportUnlockedAuto, 0);
        set => PlayerPrefs.SetInt(sLatestTransportUnlockedAuto, value);
    }
}
