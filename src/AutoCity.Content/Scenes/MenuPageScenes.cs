using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// "Menu/&lt;page&gt;": the menu scene opened straight on one of its pages, for a look at a page
/// (<c>--scene Menu/Settings</c>) and for screenshots. Each sends the page's own menu action;
/// "Menu/Languages" shows the language popup over the menu.
/// </summary>
public static class MenuPageScenes
{
    public static readonly (string page, string[] actions)[] Pages =
    [
        ("ModeSelection", ["ModeSelection"]),
        ("Garage", ["UpgradePickUpDrop"]),
        ("GarageShop", ["UpgradePickUpDrop", NextAuto, NextAuto]),
        ("RacingGarage", ["RacingMode"]),
        ("TransportGarage", ["UpgradeTransport"]),
        ("DeliveryGarage", ["UpgradeTransport", nameof(MenuHandler.OpenTransportModeGarage)]),
        ("Levels", ["LevelSelectionPickUpDrop"]),
        ("DeliveryJobs", ["UpgradeTransport", nameof(MenuHandler.OpenTransportModeGarage), "LevelSelectionTransport"]),
        ("Settings", ["Settings"]),
        ("DailyBonus", ["LevelSelectionPickUpDrop", DailyBonus]),
        ("Graphics", ["Settings", SettingsPanel + SettingsSubPages.Graphics]),
        ("Controls", ["Settings", SettingsPanel + SettingsSubPages.Controls]),
    ];

    /// <summary>Not a menu action: one of the settings page's panels.</summary>
    public const string SettingsPanel = "Settings.";

    /// <summary>Not a menu action: the daily-rewards popup, as the configuration's page action shows it.</summary>
    public const string DailyBonus = "DailyBonus";

    /// <summary>Not a menu action: the garage's next button.</summary>
    public const string NextAuto = "Garage.Next";

    public static void Register(GameHost host)
    {
        // The language popup belongs to the configuration's canvas, which a direct start does not build: one of its own.
        host.Scenes.Register($"{MenuScene.SceneName}/Languages", () =>
        {
            MenuScene.Build();
            var canvas = Ui.UiBuilder.Canvas("LanguagesCanvas", 50);
            LanguagePopupPage.Build(canvas.transform).SetActive(true);
        });
        foreach (var (page, actions) in Pages)
            host.Scenes.Register($"{MenuScene.SceneName}/{page}", () =>
            {
                MenuScene.Build();
                new GameObject("PageOpener").AddComponent<MenuPageOpener>().actions = actions;
            });
    }
}

/// <summary>Sends its actions to the menu on its first frame, after the menu has opened.</summary>
public sealed class MenuPageOpener : MonoBehaviour
{
    public string[] actions = [];

    protected override void Start()
    {
        var menu = MenuHandler.Instance;
        foreach (var a in actions)
        {
            if (a == nameof(MenuHandler.OpenTransportModeGarage)) menu.OpenTransportModeGarage();
            else if (a == MenuPageScenes.DailyBonus) FindObjectOfType<DailyBonusController>(includeInactive: true)?.gameObject.SetActive(true);
            else if (a == MenuPageScenes.NextAuto) UpgradeAutoPassengerPickUpDrop.Instance?.BtnAct_NextAuto();
            else if (a.StartsWith(MenuPageScenes.SettingsPanel, StringComparison.Ordinal)) SettingsSubPages.Instance?.Show(a[MenuPageScenes.SettingsPanel.Length..]);
            else menu.Menu_Action(a);
        }
    }
}
