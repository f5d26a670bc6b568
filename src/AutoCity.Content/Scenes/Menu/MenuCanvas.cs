using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>Everything the menu's pages wire to.</summary>
internal sealed class MenuWiring
{
    public required MenuHandler menu;
    public required UpgradeAutoPassengerPickUpDrop garage;
    public required UpgradeAutoTransportMOde delivery;
    public required AutoCatalog catalog;
    public required ShowroomHeroShot heroShot;
}

public static partial class MenuScene
{
    /// <summary>The page's ad switch; the page switch turns it on as the page plays in.</summary>
    static void PageAds(PageAnimHandler page, ShowMoregames.pageType type)
    {
        var ads = page.gameObject.AddComponent<ShowMoregames>();
        ads.myPagetype = type;
        ads.enabled = false;
    }

    /// <summary>The menu's canvas: the backdrop, every page at the number the menu shows it by, and the coin pill over them.</summary>
    static void BuildUi(MenuHandler menu, UpgradeAutoPassengerPickUpDrop garage, UpgradeAutoTransportMOde delivery, AutoCatalog catalog)
    {
        var heroShot = menu.rotateCameraObj?.GetComponentInChildren<ShowroomHeroShot>(true);
        Require(heroShot, "the menu camera's hero shot");
        var w = new MenuWiring { menu = menu, garage = garage, delivery = delivery, catalog = catalog, heroShot = heroShot! };
        var canvas = Canvas("Menu UI");
        var ui = canvas.transform;
        menu.BG = Backdrop(ui);
        heroShot!.backdrop = menu.BG.AddComponent<CanvasGroup>();

        // built in this order, which is also the order they are drawn in
        var pages = new PageAnimHandler?[MenuHandler.PageCount];
        pages[MenuHandler.PageMenu] = MainMenuPage.Build(ui, w);
        pages[MenuHandler.PageModeSelection] = ModeSelectionPage.Build(ui, w);
        pages[MenuHandler.PageGarage] = GaragePage.Build(ui, w);
        pages[MenuHandler.PageTransportGarage] = DeliveryGaragePage.Build(ui, w);
        pages[MenuHandler.PageLevelSelectionPickUpDrop] = PassengerLevelsPage.Build(ui, w);
        pages[MenuHandler.PageLevelSelectionTransport] = DeliveryJobsPage.Build(ui, w);
        pages[MenuHandler.PageSettings] = SettingsPage.Build(ui, w);
        if (Array.IndexOf(pages, null) is int missing and >= 0) throw new InvalidOperationException($"Menu scene: no page is built for page {missing}");
        PageAds(pages[MenuHandler.PageMenu]!, ShowMoregames.pageType.menu);
        PageAds(pages[MenuHandler.PageModeSelection]!, ShowMoregames.pageType.modeselection);
        PageAds(pages[MenuHandler.PageGarage]!, ShowMoregames.pageType.upgrade);
        PageAds(pages[MenuHandler.PageLevelSelectionPickUpDrop]!, ShowMoregames.pageType.levelSelection);
        PageAds(pages[MenuHandler.PageSettings]!, ShowMoregames.pageType.settings);

        // the pages' ad switches turn the promotions on and off
        PromotionLayer.Build(ui, new Vector2(-40f, -90f), new Vector2(40f, 40f));

        // shown by the configuration's page actions when the passenger levels open; the coins stay in view over it
        var daily = DailyBonusPage.Build(ui);
        if (GameConfigs2021.instance is { } config) config.dailyRewardsPopup = daily.gameObject;

        var coins = CoinPill("CoinCounter", ui, Anchor.TopRight, new Vector2(-40f, -36f), out var pill);
        menu.Text_ListOfScores.Add(coins);

        var switcher = canvas.gameObject.AddComponent<UIAnimationHandler>();
        switcher.ListOfObjects = pages.ToList();
        switcher.mlist_UiTabObj = new List<GameObject?> { pill };
        switcher._delay = 0.15f;
    }

    /// <summary>The backdrop behind every page but the garage: sky to sand, two glows and the city's skyline, light enough that the showroom auto reads through it.</summary>
    static GameObject Backdrop(Transform ui)
    {
        var bg = Image("BG", ui, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.22f),
            Sprite.RoundedRect(0f).WithGradient(UiStyle.BackdropTop, UiStyle.BackdropBottom));
        bg.raycastTarget = false;
        var t = bg.transform;
        Icon("GlowLeft", t, Anchor.TopLeft, new Vector2(-260f, 260f), 900f, MenuIcons.Glow, new Color(1f, 1f, 0.85f, 0.45f));
        Icon("GlowRight", t, Anchor.BottomRight, new Vector2(260f, -300f), 1100f, MenuIcons.Glow, new Color(1f, 0.8f, 0.5f, 0.4f));
        var rng = new System.Random(7);
        float x = 0f;
        while (x < 1920f)
        {
            float width = 90f + rng.Next(0, 110);
            float height = 120f + rng.Next(0, 230);
            var block = Image("Skyline", t, Anchor.BottomLeft, new Vector2(x, 0f), new Vector2(width - 10f, height), new Color(1f, 1f, 1f, 0.2f),
                Sprite.RoundedRect(8f));
            block.raycastTarget = false;
            x += width;
        }
        return bg.gameObject;
    }
}
