namespace AutoCity.Game;

/// <summary>
/// The transport screens' view of the same stored keys as <see cref="StaticVariablesPickUpDropMode"/>.
/// Only the default of "UnlockedLevels" differs (0 here). Note that <see cref="iSelectedTransPortAuto"/>
/// is "SelectedAuto", the passenger auto's key; the gameplay scene's transport auto has its own key.
/// </summary>
/// <remarks>Can sit on a scene object, but holds no instance state.</remarks>
public class StaticVariableTransPort : MonoBehaviour
{
    /// <summary>Declared for the transport levels; nothing reads it.</summary>
    public static readonly int iTotalLevelsTransPort = 10;
    public static readonly string sSelectedAutoTransPort = "SelectedAuto";
    public static readonly string sSelectedLevelTransPort = "SelectedLevel";
    public static readonly string sUnlockedLevelsTransPort = "UnlockedLevels";
    /// <summary>Declared for the transport levels; nothing reads it.</summary>
    public static readonly int[] EachLevelScoresTransPort = { 250, 300, 400, 500, 600, 700, 800, 900, 1000, 1200 };
    public static readonly string sHomeOrGarageTransPort = "HomeOrGarage";
    public static readonly string sHelpTransPort = "Help";

    public static int iSelectedTransPortAuto
    {
        get => PlayerPrefs.GetInt(sSelectedAutoTransPort, 0);
        set => PlayerPrefs.SetInt(sSelectedAutoTransPort, value);
    }

    public static int iSelectedLevelTransPort
    {
        get => PlayerPrefs.GetInt(sSelectedLevelTransPort, 1);
        set => PlayerPrefs.SetInt(sSelectedLevelTransPort, value);
    }

    public static int iUnlockedLevelsTransPort
    {
        get => PlayerPrefs.GetInt(sUnlockedLevelsTransPort, 0);
        set => PlayerPrefs.SetInt(sUnlockedLevelsTransPort, value);
    }

    public static string iHomeOrGarageTransport
    {
        get => PlayerPrefs.GetString(sHomeOrGarageTransPort, "Menu");
        set => PlayerPrefs.SetString(sHomeOrGarageTransPort, value);
    }

    public static int iHelpPickUpDropTransPort
    {
        get => PlayerPrefs.GetInt(sHelpTransPort, 0);
        set => PlayerPrefs.SetInt(sHelpTransPort, value);
    }
}
