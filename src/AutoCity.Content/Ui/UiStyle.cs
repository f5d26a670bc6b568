namespace AutoCity.Content.Ui;

/// <summary>
/// The game's one palette. The menu is warm and bright (cream panels, yellow-green and orange);
/// the passenger level's pages are cooler cards over a dark display, and the loading and splash
/// cards have their own skies. Entries that look alike but differ stay apart: merging them would
/// change how a page looks.
/// </summary>
public static class UiStyle
{
    // ---------- the menu ----------

    /// <summary>Cream of the menu's panels and cards.</summary>
    public static readonly Color Panel = Color.Hex("#fff6e0");
    /// <summary>The warm edge of a menu panel; the garage's divider.</summary>
    public static readonly Color PanelBorder = Color.Hex("#e8c98a");
    /// <summary>Text on a menu panel.</summary>
    public static readonly Color Ink = Color.Hex("#3a2f25");
    /// <summary>Quieter text on a menu panel: captions and stat labels.</summary>
    public static readonly Color InkSoft = Color.Hex("#7a6a58");
    /// <summary>The autos' yellow-green: play buttons, open levels, the passenger mode.</summary>
    public static readonly Color Primary = Color.Hex("#9bd13b");
    public static readonly Color PrimaryDark = Color.Hex("#5f9a1e");
    /// <summary>Orange of highlights: buy buttons, the ribbon, the transport mode, scroll handles.</summary>
    public static readonly Color Accent = Color.Hex("#ff9f1c");
    public static readonly Color AccentDark = Color.Hex("#d9770a");
    /// <summary>Sky blue: settings, sound, the brakes bar.</summary>
    public static readonly Color Sky = Color.Hex("#4aa8ff");
    /// <summary>Red of back buttons, free cash and the racing mode.</summary>
    public static readonly Color Danger = Color.Hex("#ff5a4e");
    /// <summary>The empty part of bars and scroll tracks.</summary>
    public static readonly Color Track = Color.Hex("#e9dcc0");
    /// <summary>The soft warm shadow under menu panels and buttons.</summary>
    public static readonly Color Shadow = new(0.2f, 0.12f, 0.02f, 0.28f);
    /// <summary>Page titles: white letters ...</summary>
    public static readonly Color Title = Color.white;
    /// <summary>... with this brown outline.</summary>
    public static readonly Color TitleOutline = Color.Hex("#8a4b08");
    public static readonly Color TitleShadow = new(0.25f, 0.12f, 0f, 0.35f);
    public static readonly Color Locked = Color.Hex("#b9b2a6");
    /// <summary>The menu's coin figures, padlocks and the rate button.</summary>
    public static readonly Color Gold = Color.Hex("#ffc93c");
    /// <summary>Rewarded-video buttons of the garages (the same blue as <see cref="Sky"/>).</summary>
    public static readonly Color Video = Sky;
    public static readonly Color Purple = Color.Hex("#8e6cff");
    public static readonly Color Teal = Color.Hex("#2ec4b6");
    /// <summary>The golden header of an open mode card and of the settings panel.</summary>
    public static readonly Color HeaderTop = Color.Hex("#ffe27a"), HeaderBottom = Color.Hex("#ffb21e");
    /// <summary>The grey header of a locked mode card.</summary>
    public static readonly Color LockedHeaderTop = Color.Hex("#d8d3ca"), LockedHeaderBottom = Color.Hex("#a9a294");
    /// <summary>The menu backdrop: sky at the top, warm sand at the bottom.</summary>
    public static readonly Color BackdropTop = Color.Hex("#4fa9f5"), BackdropBottom = Color.Hex("#ffd08a");
    /// <summary>Dark see-through pills over the backdrop: hints and mode notes.</summary>
    public static readonly Color Scrim = new(0.15f, 0.1f, 0.05f, 0.45f);
    /// <summary>The brown plate telling what unlocks a mode.</summary>
    public static readonly Color UnlockPlate = Color.Hex("#5a4631");
    /// <summary>The see-through brown over a locked mode card.</summary>
    public static readonly Color LockShade = new(0.18f, 0.12f, 0.06f, 0.6f);
    /// <summary>The grey face of a locked level.</summary>
    public static readonly Color LockedLevel = new(0.55f, 0.52f, 0.47f, 0.92f);
    /// <summary>The coin pill's dark glass and its golden rim.</summary>
    public static readonly Color CoinPill = new(0.16f, 0.1f, 0.04f, 0.55f), CoinPillRim = new(1f, 0.85f, 0.4f, 0.9f);

    // ---------- the passenger level's pages ----------

    /// <summary>Text on a passenger card.</summary>
    public static readonly Color CardInk = Color.Hex("#2B2F3A");
    /// <summary>The plain passenger card (pause, information, help).</summary>
    public static readonly Color CardPaper = Color.Hex("#FFF8EC");
    /// <summary>Green of the passenger pages' main actions: start, next, resume, the complete banner.</summary>
    public static readonly Color CardPrimary = Color.Hex("#2FA84F");
    /// <summary>Blue of retry and of the pause and information banners.</summary>
    public static readonly Color CardSecondary = Color.Hex("#3C8DDB");
    /// <summary>Red of giving up and of the failed banner.</summary>
    public static readonly Color CardDanger = Color.Hex("#E2533F");
    /// <summary>Gold of the passenger level's coin, the horn and the loading bar.</summary>
    public static readonly Color CardGold = Color.Hex("#F6B81C");
    /// <summary>The dimmer behind a passenger card.</summary>
    public static readonly Color CardDim = new(0.08f, 0.1f, 0.16f, 0.55f);
    /// <summary>Brown captions over a card's figures ("TOTAL COINS").</summary>
    public static readonly Color CardCaption = Color.Hex("#6D4C41");
    /// <summary>Blue-grey of the pause and home buttons and of the goal line.</summary>
    public static readonly Color Slate = Color.Hex("#546E7A");
    public static readonly Color CompleteCard = Color.Hex("#FFF8E1");
    public static readonly Color FailedCard = Color.Hex("#FFEBEE");
    public static readonly Color ReviveCard = Color.Hex("#E3F2FD");
    public static readonly Color ReviveBanner = Color.Hex("#FB8C00");
    /// <summary>The level's reward figure on the complete page.</summary>
    public static readonly Color RewardFigure = Color.Hex("#E65100");
    /// <summary>The double-reward video button.</summary>
    public static readonly Color RewardVideo = Color.Hex("#8E24AA");
    /// <summary>The paper confetti of the complete page, in turn.</summary>
    public static readonly IReadOnlyList<Color> Confetti =
        [Color.Hex("#F44336"), Color.Hex("#FFEB3B"), Color.Hex("#4CAF50"), Color.Hex("#2196F3"), Color.Hex("#FF9800"), Color.Hex("#E91E63")];

    // ---------- the in-level display ----------

    /// <summary>The dark plates of the timer, the counter, the coins and the drop bar.</summary>
    public static readonly Color HudPlate = Color.Hex("#263238");
    /// <summary>Small captions on a plate ("TIME", "DROP").</summary>
    public static readonly Color HudCaption = Color.Hex("#B0BEC5");
    /// <summary>Yellow of the current drop and of the help page's control hints.</summary>
    public static readonly Color HudHighlight = Color.Hex("#FFD54F");
    /// <summary>The slash between the current drop and the total.</summary>
    public static readonly Color HudSlash = Color.Hex("#90A4AE");
    public static readonly Color HudCoinRim = Color.Hex("#C98A00");
    public static readonly Color HudBarTrack = Color.Hex("#455A64");
    public static readonly Color HudBarFill = Color.Hex("#66BB6A");
    /// <summary>The see-through driving buttons.</summary>
    public static readonly Color HudControl = new(1f, 1f, 1f, 0.35f);
    /// <summary>The street map: streets, and the auto's marker.</summary>
    public static readonly Color MinimapStreet = Color.Hex("#78909C");
    public static readonly Color MinimapAuto = Color.Hex("#9BD13B");
    /// <summary>The black of the fade between scenes, starting clear.</summary>
    public static readonly Color Fade = new(0.05f, 0.05f, 0.08f, 0f);

    // ---------- loading and splash ----------

    public static readonly Color LoadingSky = Color.Hex("#1E88E5");
    public static readonly Color LoadingTop = Color.Hex("#4FC3F7"), LoadingBottom = Color.Hex("#1565C0");
    /// <summary>The other loading backdrops: sunset and park.</summary>
    public static readonly Color LoadingSunsetTop = Color.Hex("#FFB74D"), LoadingSunsetBottom = Color.Hex("#E65100");
    public static readonly Color LoadingParkTop = Color.Hex("#81C784"), LoadingParkBottom = Color.Hex("#2E7D32");
    public static readonly Color LoadingSubtitle = Color.Hex("#FFF59D");
    public static readonly Color LoadingTrack = new(0f, 0f, 0f, 0.3f);
    public static readonly Color SplashSky = Color.Hex("#FFF8E1");
    public static readonly Color SplashTop = Color.Hex("#FFF59D"), SplashBottom = Color.Hex("#FFB300");
    public static readonly Color SplashTitle = Color.Hex("#3E2723");
    public static readonly Color SplashTagline = Color.Hex("#5D4037");
}
