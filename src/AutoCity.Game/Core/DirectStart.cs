namespace AutoCity.Game;

/// <summary>What the autopilot does in a run.</summary>
public enum Autoplay
{
    /// <summary>The player drives.</summary>
    Off,
    /// <summary>The autopilot drives the player's auto; the pages wait for the player (tests, benchmarks).</summary>
    Drive,
    /// <summary>The autopilot drives and also closes the passenger pages, so a level plays through on its own.</summary>
    PlayThrough,
}

/// <summary>
/// How this run was started: the scene asked for, and what a gameplay scene started directly
/// (not from the menu) plays. It belongs to the run, so a relaunch in the same process starts
/// with none.
/// </summary>
public sealed record DirectStart
{
    static readonly RunStatic<DirectStart?> s_current = new(null);

    /// <summary>The scene the run starts in; null for the game's first scene.</summary>
    public string? Scene { get; init; }
    /// <summary>The passenger level to play (1-based); null for the stored selection.</summary>
    public int? Level { get; init; }
    /// <summary>The mode a gameplay scene plays before any menu has chosen one; null for passenger mode.</summary>
    public MenuHandler.ModeType? Mode { get; init; }
    public Autoplay Autoplay { get; init; }

    /// <summary>The autopilot drives the player's auto.</summary>
    public bool AutopilotDrives => Autoplay != Autoplay.Off;
    /// <summary>The autopilot also closes the passenger pages.</summary>
    public bool ClosesPages => Autoplay == Autoplay.PlayThrough;

    /// <summary>The running game's start; a plain start (nothing asked for) when none was applied.</summary>
    public static DirectStart Current
    {
        get => s_current.Value ?? Plain;
        set => s_current.Value = value;
    }

    static readonly DirectStart Plain = new();

    /// <summary>
    /// A start from the command line's numbers: the error text when they are not valid (and then
    /// <paramref name="start"/> is a plain start), else null.
    /// </summary>
    public static string? FromOptions(string? scene, int? level, int? mode, Autoplay autoplay, out DirectStart start)
    {
        start = Plain;
        if (mode is int m && !Enum.IsDefined(typeof(MenuHandler.ModeType), m))
            return $"--mode must be 0 (passenger), 1 (racing) or 2 (transport), not {m}";
        int max = StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop;
        if (level is int n && (n < 1 || n > max)) return $"--level must be 1 to {max}, not {n}";
        start = new DirectStart { Scene = scene, Level = level, Mode = (MenuHandler.ModeType?)mode, Autoplay = autoplay };
        return null;
    }

    /// <summary>Makes this the running game's start; a given level is stored as the selected level, as the level list would.</summary>
    public void Apply()
    {
        Current = this;
        if (Level is int n) StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop = n;
    }
}
