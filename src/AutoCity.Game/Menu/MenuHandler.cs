namespace AutoCity.Game;

/// <summary>
/// The controller of the menu scene. So far it holds what the gameplay scenes read: the mode being
/// played (<see cref="_modeType"/> of <see cref="Instance"/>) and <see cref="loadMenu"/>.
/// </summary>
public class MenuHandler : MonoBehaviour
{
    public enum ModeType { PickUpDrive = 0, Racing = 1, Transport = 2 }

    static readonly RunStatic<MenuHandler?> s_instance = new(null);
    static readonly RunStatic<bool> s_loadMenu = new(false);

    /// <summary>The mode the garage was last opened for; the gameplay scene plays it.</summary>
    public ModeType _modeType = ModeType.PickUpDrive;

    /// <summary>
    /// The handler of the last menu scene. It stays readable after that scene is gone, so the
    /// gameplay scene can read <see cref="_modeType"/>. In a run that has not shown the menu yet
    /// (a gameplay scene started directly) it is a bare handler on no object that only carries
    /// the mode, so the mode can be set and read there too.
    /// </summary>
    public static MenuHandler Instance
    {
        get => s_instance.Value ?? (s_instance.Value = new MenuHandler());
        set => s_instance.Value = value;
    }

    /// <summary>Set by the racing and transport Next actions so the next menu opens on mode selection; the menu never clears it.</summary>
    public static bool loadMenu { get => s_loadMenu.Value; set => s_loadMenu.Value = value; }

    protected override void Start()
    {
        Instance = this;
    }
}
