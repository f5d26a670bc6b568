/*
 * On Start, switches on one panel chosen by the mode in MenuHandler.Instance, which outlives the
 * menu scene.
 */
namespace AutoCity.Game;

/// <summary>Shows the information panel of the mode being played.</summary>
public class LevelInfo : MonoBehaviour
{
    public GameObject? pickupdropInfo;
    public GameObject? racingInfo;
    public GameObject? transportInfo;

    protected override void Start() => EnableInfo();

    public void EnableInfo()
    {
        var panel = MenuHandler.Instance._modeType switch
        {
            MenuHandler.ModeType.PickUpDrive => pickupdropInfo,
            MenuHandler.ModeType.Racing => racingInfo,
            MenuHandler.ModeType.Transport => transportInfo,
            _ => null,
        };
        // The other panels are not switched off here, and an unassigned panel shows nothing.
        if (panel) panel!.SetActive(true);
    }
}
