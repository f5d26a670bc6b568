/*
 * Builds the menu scene's whole user interface in code: a backdrop, seven pages and a coin counter
 * on one canvas. BuildUi gathers the menu, both garages and the catalog in a Wiring, passes it to
 * each page method and gives the resulting list to a UIAnimationHandler. The page methods start
 * from Page, add their elements, point the buttons at methods by name and return the page's
 * PageAnimHandler. The garage pages also write their labels, bars and buttons into the garage
 * components, which therefore have to exist before BuildUi runs.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

public static partial class MenuScene
{
    /// <summary>Everything the pages wire to.</summary>
    sealed class Wiring
    {
        /// <summary>
        /// The required fields make the compiler refuse a Wiring that leaves one of them unset, so
        /// the page methods can use them without checking.
        /// </summary>
        public required MenuHandler menu;
        public required UpgradeAutoPassengerPickUpDrop garage;
        public required UpgradeAutoTransportMOde delivery;
        public required AutoCatalog catalog;
    }

    static void BuildUi(MenuHandler menu, UpgradeAutoPassengerPickUpDrop garage, UpgradeAutoTransportMOde delivery, AutoCatalog catalog)
    {
        var w = new Wiring { menu = menu, garage = garage, delivery = delivery, catalog = catalog };
        var canvas = Canvas("Menu UI");
        var ui = canvas.transform;
        // Made before the pages so that it is the first child of the canvas and draws behind them.
        menu.BG = Background(ui);

        // The order gives each page its index, the one named in the headings further down. A page
        // put in the middle moves those after it up by one, so code that picks pages by index must
        // change with it.
        var pages = new List<PageAnimHandler?>
        {
            MainMenuPage(ui, w),
            ModeSelectionPage(ui, w),
            GaragePage(ui, w),
            DeliveryGaragePage(ui, w),
            PassengerLevelsPage(ui, w),
            DeliveryLevelsPage(ui, w),
            SettingsPage(ui, w),
        };

        // The counter hangs on the canvas, not on a page, and comes after the pages, so it draws
        // over them. Its text goes to the menu's list of score texts, the pill itself to the
        // switcher below.
        var coins = MenuStyle.CoinPill("CoinCounter", ui, Anchor.TopRight, new Vector2(-40f, -36f), out var pill);
        menu.Text_ListOfScores.Add(coins);

        // Added once the pages and the pill exist, because it is given both lists ready made.
        var switcher = canvas.gameObject.AddComponent<UIAnimationHandler>();
        switcher.ListOfObjects = pages;
        switcher.mlist_UiTabObj = new List<GameObject?> { pill };
        switcher._delay = 0.15f;
    }

    /// <summary>A page: a full-screen element, hidden until the menu shows it, with its element animations.</summary>
    static RectTransform Page(Transform ui, string name)
    {
        // The page is hidden before its handler and contents are added, so nothing half built
        // shows. Callers fetch the handler again with GetComponent when they return, which is why
        // it has to be added here.
        var page = Rect(name, ui, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        page.gameObject.SetActive(false);
        page.gameObject.AddComponent<PageAnimHandler>();
        return page;
    }

    /// <summary>
    /// Sets up an animation without starting it and returns it, so that a caller can set what has
    /// no parameter here, such as mf_AlphaVal for a fade. The from side matters for slides and is
    /// None otherwise.
    /// </summary>
    static TweenHandler Animate(Component element, TweenHandler.e_EffectType effect, float time = 0.45f, float delay = 0f,
        TweenHandler.e_SlideFrom from = TweenHandler.e_SlideFrom.None, EaseType ease = EaseType.EaseOutBack)
    {
        var h = element.gameObject.AddComponent<TweenHandler>();
        h.m_EffectType = effect;
        h.m_SlideFrom = from;
        h.mf_Time = time;
        h.mf_Delay = delay;
        h.effectType = ease;
        return h;
    }

    static GameObject Background(Transform ui)
    {
        var bg = Image("BG", ui, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.8f),
            Sprite.RoundedRect(0f).WithGradient(Color.Hex("#4fa9f5"), Color.Hex("#ffd08a")));
        // The backdrop covers the whole canvas, so it is kept out of pointer hits.
        bg.raycastTarget = false;
        var t = bg.transform;
        MenuStyle.Icon("GlowLeft", t, Anchor.TopLeft, new Vector2(-260f, 260f), 900f, MenuIcons.Glow, new Color(1f, 1f, 0.85f, 0.45f));
        MenuStyle.Icon("GlowRight", t, Anchor.BottomRight, new Vector2(260f, -300f), 1100f, MenuIcons.Glow, new Color(1f, 0.8f, 0.5f, 0.4f));
        // a skyline of the city along the bottom edge
        var rng = new System.Random(7);
        // x is where the next block starts. The generator above has a fixed seed, so the skyline
        // comes out the same on each run.
        float x = 0f;
        // Each pass moves on by at least 90, so the loop ends after 22 blocks at the latest. The
        // last block may run past 1920.
        while (x < 1920f)
        {
            // The upper bound of Next is exclusive: widths run from 90 to 199 and, on the next
            // line, heights from 120 to 349.
            float width = 90f + rng.Next(0, 110);
            float height = 120f + rng.Next(0, 230);
            // The block is drawn 10 narrower than its share of the row, which leaves a gap: a
            // share of 120 gives a block of 110.
            var block = Image("Skyline", t, Anchor.BottomLeft, new Vector2(x, 0f), new Vector2(width - 10f, height), new Color(1f, 1f, 1f, 0.2f),
                Sprite.RoundedRect(8f));
            block.raycastTarget = false;
            x += width;
        }
        return bg.gameObject;
    }

    // ---------- page 0: main menu ----------

    static PageAnimHandler MainMenuPage(Transform ui, Wiring w)
    {
        var page = Page(ui, "MainMenuPage");
        var menu = w.menu;
        // The glow is the page's first child, so the title and buttons draw over it.
        var glow = MenuStyle.Icon("Glow", page, Anchor.Center, new Vector2(0f, 60f), 900f, MenuIcons.Glow, new Color(1f, 1f, 0.8f, 0.7f));
        var fade = Animate(glow, TweenHandler.e_EffectType.AlphaFade, time: 0.8f, ease: EaseType.EaseOutQuad);
        // Equal to the alpha in the glow's own colour above, so the fade ends at the strength it
        // was drawn with. Change the two together.
        fade.mf_AlphaVal = 0.7f;

        var title = MenuStyle.PageTitle("Title", page, "AUTO CITY", new Vector2(0f, -70f), 170);
        // The title's box is resized here to hold 170 point text.
        title.rectTransform.sizeDelta = new Vector2(1400f, 210f);
        title.outlineWidth = 7f;
        var ribbon = Image("Ribbon", page, Anchor.Top, new Vector2(0f, -300f), new Vector2(760f, 80f), UiStyle.Accent, UiStyle.ButtonSprite(40f));
        ribbon.raycastTarget = false;
        Animate(ribbon, TweenHandler.e_EffectType.Scale_X, time: 0.5f, delay: 0.25f);
        var tagline = Label("Tagline", ribbon.transform, "PICK UP  •  DELIVER  •  RACE", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44, Color.white, TextAnchor.MiddleCenter, bold: true);
        tagline.outlineWidth = 2f;
        tagline.outlineColor = new Color(0.5f, 0.25f, 0f, 0.5f);

        var play = MenuStyle.Button("Btn_Play", page, Anchor.Center, new Vector2(0f, -20f), new Vector2(600f, 190f), UiStyle.Primary, "PLAY", MenuIcons.Play, 96);
        play.onClick.AddPersistentCall(menu, nameof(MenuHandler.Menu_Action), "ModeSelection");
        // Both garage pages give Return to their own play buttons too, so the key depends on one
        // page being active at a time.
        play.gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;
        var pulse = play.gameObject.AddComponent<PingPongAnim>();
        pulse.AnimSpeed = 0.25f;
        pulse.ScaleVal = 1.05f;
        pulse.delay = 1.2f;

        // Each row names the menu method to call and the argument to pass. The methods go through
        // nameof and are checked by the compiler, but the action strings are plain text, so a
        // misspelt one shows up when the button is pressed. Rows with a null action call a method
        // that needs no argument.
        var row = new (string name, string caption, Sprite icon, Color color, string method, string? action)[]
        {
            ("Btn_Settings", "SETTINGS", MenuIcons.Gear, UiStyle.Sky, nameof(MenuHandler.Menu_Action), "Settings"),
            ("Btn_MoreGames", "MORE GAMES", MenuIcons.Games, MenuStyle.Purple, nameof(MenuHandler.MoreGamesClicked), null),
            ("Btn_Rate", "RATE US", MenuIcons.Star, MenuStyle.Gold, nameof(MenuHandler.RateBtnClicked), null),
            ("Btn_FreeCash", "FREE CASH", MenuIcons.Gift, UiStyle.Danger, nameof(MenuHandler.Menu_Action), "FreeCash"),
            ("Btn_Languages", "LANGUAGE", MenuIcons.Globe, MenuStyle.Teal, nameof(MenuHandler.LanguagesBtn), null),
        };
        var entrance = page.gameObject.AddComponent<Menu_TweenUI>();
        entrance.MoveObj.Add(title.gameObject);
        entrance.ScaleObj.Add(play.gameObject);
        for (int i = 0; i < row.Length; i++)
        {
            var r = row[i];
            // The 2 is the index of the middle of five buttons, giving x = -540, -270, 0, 270 and
            // 540. With another number of rows it has to change, or the row sits off centre.
            var b = MenuStyle.RoundButton(r.name, page, Anchor.Bottom, new Vector2((i - 2) * 270f, 120f), 160f, r.color, r.icon, r.caption);
            b.onClick.AddPersistentCall(menu, r.method, r.action);
            entrance.MoveObj_FromDown.Add(b.gameObject);
        }
        return page.GetComponent<PageAnimHandler>()!;
    }

    // ---------- page 1: mode selection ----------

    static PageAnimHandler ModeSelectionPage(Transform ui, Wiring w)
    {
        var page = Page(ui, "ModeSelectionPage");
        var menu = w.menu;
        var title = MenuStyle.PageTitle("Title", page, "CHOOSE A MODE", new Vector2(0f, -40f));
        // The title has its own slide and is left out of the entrance lists below, so that two
        // animations do not move it at once.
        Animate(title, TweenHandler.e_EffectType.Slide, from: TweenHandler.e_SlideFrom.Up);
        var back = MenuStyle.BackButton(page, menu, nameof(MenuHandler.Menu_Action), "Menu");

        var modes = page.gameObject.AddComponent<ModeSelection>();
        // ModeSelection needs this sprite to give a locked card's header the open look, since
        // locked cards are built with the other one.
        modes.yellowBtn = MenuStyle.UnlockedHeader;
        var entrance = page.gameObject.AddComponent<ModeSelection_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);

        // The cards appear from left to right in this order. The last value is the level that
        // opens the mode, with 0 for a mode that needs none.
        var cards = new (string name, string title, string text, Sprite icon, Color color, string action, int unlockAt)[]
        {
            ("Btn_Passenger", "PASSENGER", "Pick up riders and drop them off before the clock runs out.", MenuIcons.Passenger, UiStyle.Primary, "UpgradePickUpDrop", 0),
            ("Btn_Transport", "TRANSPORT", "Carry goods across town without losing a single crate.", MenuIcons.Crate, UiStyle.Accent, "UpgradeTransport", ModeSelection.LevelsForTransport),
            ("Btn_Racing", "RACING", "Race the city's fastest autos to the finish line.", MenuIcons.Flag, UiStyle.Danger, "RacingMode", ModeSelection.LevelsForRacing),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            // The card is centred at -560, 0 or 560 and is 500 wide, so the row spans 1620 in all.
            var card = Image(c.name, page, Anchor.Center, new Vector2((i - 1) * 560f, -50f), new Vector2(500f, 660f), UiStyle.Panel, UiStyle.PanelSprite());
            var button = card.gameObject.AddComponent<Button>();
            button.targetGraphic = card;
            button.colors = MenuStyle.ButtonColors;
            button.onClick.AddPersistentCall(menu, nameof(MenuHandler.Menu_Action), c.action);
            bool locked = c.unlockAt > 0;
            // A locked card still gets its click call above, so making the button interactable is
            // enough to put it to work.
            button.interactable = !locked;

            var header = Image("Header", card.transform, Anchor.Top, new Vector2(0f, -22f), new Vector2(456f, 110f), Color.white, locked ? MenuStyle.LockedHeader : MenuStyle.UnlockedHeader);
            header.raycastTarget = false;
            var name = Label("Name", header.transform, c.title, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 56, Color.white, TextAnchor.MiddleCenter, bold: true);
            name.outlineWidth = 3f;
            name.outlineColor = new Color(0.45f, 0.25f, 0f, 0.6f);
            var disc = Image("Disc", card.transform, Anchor.Center, new Vector2(0f, 50f), new Vector2(250f, 250f), c.color, Sprite.Circle(6f, new Color(1f, 1f, 1f, 0.8f)));
            disc.raycastTarget = false;
            MenuStyle.Icon("Icon", disc.transform, Anchor.Center, Vector2.Zero, 160f, c.icon);
            var text = Label("About", card.transform, c.text, Anchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 170f), 34, UiStyle.Ink, TextAnchor.MiddleCenter);
            text.lineSpacing = 1.1f;

            if (locked)
            {
                // The last child added to the card, so it shades the header, disc and text beneath
                // it.
                var padlock = Image("Lock", card.transform, Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -16f), new Color(0.18f, 0.12f, 0.06f, 0.6f), Sprite.RoundedRect(24f));
                padlock.raycastTarget = false;
                MenuStyle.Icon("Padlock", padlock.transform, Anchor.Center, new Vector2(0f, 56f), 170f, MenuIcons.Padlock, MenuStyle.Gold);
                var plate = Image("Plate", padlock.transform, Anchor.Bottom, new Vector2(0f, 30f), new Vector2(440f, 180f), Color.Hex("#5a4631"), Sprite.RoundedRect(20f));
                plate.raycastTarget = false;
                // Shows one less than the opening level, since that level is reached by finishing
                // those before it: an unlockAt of 4 would read 3.
                var need = Label("Needs", plate.transform, $"FINISH {c.unlockAt - 1} PASSENGER LEVELS TO UNLOCK", Anchor.Stretch, Vector2.Zero, new Vector2(-30f, -20f), 36, Color.white, TextAnchor.MiddleCenter, bold: true);
                need.lineSpacing = 1.1f;
                // Just two cards can be locked: index 1 fills the transport fields, and the else
                // branch serves index 2, racing. A further locked mode would overwrite the racing
                // fields.
                if (i == 1) { modes.transport_lockImg = padlock.gameObject; modes.transportHeaderBtn = header.gameObject; modes.transportBtn = card.gameObject; }
                else { modes.racing_LockImg = padlock.gameObject; modes.racingHeaderBtn = header.gameObject; modes.racingBtn = card.gameObject; }
            }
            entrance.ScaleObj.Add(card.gameObject);
        }
        return page.GetComponent<PageAnimHandler>()!;
    }

    // ---------- page 2: the garage ----------

    static PageAnimHandler GaragePage(Transform ui, Wiring w)
    {
        var page = Page(ui, "GaragePage");
        var menu = w.menu;
        var g = w.garage;
        var back = MenuStyle.BackButton(page, menu, nameof(MenuHandler.Menu_Action), "ModeSelection");
        var entrance = page.gameObject.AddComponent<Upgrade_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);

        // The three titles lie on top of each other, one for each mode. ModeObjects holds them so
        // that the one for the current mode can be shown.
        var titles = page.gameObject.AddComponent<ModeObjects>();
        titles.pickUpDrive = MenuStyle.PageTitle("TitlePassenger", page, "PASSENGER GARAGE", new Vector2(0f, -36f), 76).gameObject;
        titles.racing = MenuStyle.PageTitle("TitleRacing", page, "RACING GARAGE", new Vector2(0f, -36f), 76).gameObject;
        titles.transport = MenuStyle.PageTitle("TitleTransport", page, "TRANSPORT GARAGE", new Vector2(0f, -36f), 76).gameObject;
        entrance.MoveObj.AddRange([titles.pickUpDrive, titles.racing, titles.transport]);

        var info = Panel("InfoPanel", page, Anchor.Left, new Vector2(50f, 10f), new Vector2(560f, 600f));
        Animate(info, TweenHandler.e_EffectType.Slide, from: TweenHandler.e_SlideFrom.Left, time: 0.5f);
        // Built empty: the garage component holds the label and supplies the name of the auto on
        // view. Best fit then shrinks long names, with 52 as the largest size.
        g.Text_AutoName = Label("Text_AutoName", info.transform, "", Anchor.Top, new Vector2(0f, -30f), new Vector2(500f, 90f), 52, UiStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        g.Text_AutoName.resizeTextForBestFit = true;
        g.Text_AutoName.resizeTextMaxSize = 52;
        var divider = Image("Divider", info.transform, Anchor.Top, new Vector2(0f, -124f), new Vector2(500f, 6f), UiStyle.PanelBorder, Sprite.RoundedRect(3f));
        divider.raycastTarget = false;
        // The four bars follow at steps of 105 below the divider, and the garage component keeps
        // them to show the figures of the auto on view.
        g.SpeedBar = MenuStyle.StatBar("Speed", info.transform, "SPEED", new Vector2(0f, -150f), UiStyle.Primary);
        g.Power = MenuStyle.StatBar("Power", info.transform, "POWER", new Vector2(0f, -255f), UiStyle.Accent);
        g.Break = MenuStyle.StatBar("Brakes", info.transform, "BRAKES", new Vector2(0f, -360f), UiStyle.Sky);
        g.Wight = MenuStyle.StatBar("Weight", info.transform, "WEIGHT", new Vector2(0f, -465f), MenuStyle.Purple);

        var (prev, next) = BrowseArrows(page, g, entrance);
        // The garage gets each arrow twice, as an image here and as an object below. Both must
        // come from the same button.
        g.Btn_PrevAuto = prev.GetComponent<Image>();
        g.Btn_NextAuto = next.GetComponent<Image>();
        g.prevBtn = prev.gameObject;
        g.nextBtn = next.gameObject;

        var buy = MenuStyle.Button("Btn_BuyAuto", page, Anchor.Bottom, new Vector2(-280f, 60f), new Vector2(440f, 150f), UiStyle.Accent, "0", MenuIcons.Coin, 60);
        buy.onClick.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.BtnBuy));
        var video = MenuStyle.Button("Btn_BuyAutoVideo", page, Anchor.Bottom, new Vector2(230f, 60f), new Vector2(540f, 150f), MenuStyle.Video, "", MenuIcons.Video, 34);
        video.onClick.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_WatchVideo));
        // Play spans x from -260 to 260 and so overlaps the buy button, which ends at -60, and the
        // video button, which begins at -40. It must not be shown together with them.
        var play = MenuStyle.Button("Btn_Play", page, Anchor.Bottom, new Vector2(0f, 60f), new Vector2(520f, 160f), UiStyle.Primary, "PLAY", MenuIcons.Play, 80);
        play.onClick.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_Play));
        play.gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;
        g.Btn_BuyAuto = buy.gameObject;
        g.Btn_BuyAutoVideo = video.gameObject;
        g.Btn_Play = play.gameObject;
        // The three buttons join the entrance whether they are for sale or for play; which of them
        // are visible is up to the garage component that holds them.
        entrance.MoveObj_FromDown.AddRange([buy.gameObject, video.gameObject, play.gameObject]);

        var hint = Image("DragHint", page, Anchor.Bottom, new Vector2(0f, 250f), new Vector2(480f, 56f), new Color(0.15f, 0.1f, 0.05f, 0.45f), Sprite.RoundedRect(28f));
        hint.raycastTarget = false;
        Label("Text", hint.transform, "DRAG TO LOOK AROUND", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28, Color.white, TextAnchor.MiddleCenter, bold: true);
        // The fade ends at 0.45, the alpha of the pill's own colour.
        Animate(hint, TweenHandler.e_EffectType.AlphaFade, time: 0.6f, delay: 0.6f, ease: EaseType.Linear).mf_AlphaVal = 0.45f;

        var jobs = MenuStyle.Button("Btn_DeliveryGarage", page, Anchor.Right, new Vector2(-40f, 260f), new Vector2(540f, 130f), MenuStyle.Teal, "DELIVERY JOBS", MenuIcons.Crate, 44);
        jobs.onClick.AddPersistentCall(menu, nameof(MenuHandler.OpenTransportModeGarage));
        // A second ModeObjects on the page, because the transport slot of the first already holds
        // the title. This one carries just the jobs button, so it follows transport mode. A
        // GetComponent for ModeObjects gives a single one of the two.
        titles.gameObject.AddComponent<ModeObjects>().transport = jobs.gameObject;
        entrance.MoveObj_FromRight.Add(jobs.gameObject);

        var hooks = page.gameObject.AddComponent<PageHooks>();
        // Hiding the page calls Upgrade_Out on the garage. No call is attached for showing it,
        // unlike on the delivery garage page.
        hooks.onHide.AddPersistentCall(g, nameof(UpgradeAutoPassengerPickUpDrop.Upgrade_Out));
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>The previous and next arrows either side of the auto, with their keys; both garages name their operations alike.</summary>
    static (Button prev, Button next) BrowseArrows(Transform page, MonoBehaviour garage, ScreenTweenUI entrance)
    {
        // The arrows stand 270 either side of the page's centre and join the entrance of the page
        // passed in.
        var prev = MenuStyle.ArrowButton("Btn_PrevAuto", page, Anchor.Center, new Vector2(-270f, 40f), 150f, right: false);
        // The method name is taken from the passenger garage but looked up on the garage passed
        // in. Renaming it in one class alone still compiles and leaves the other garage's arrows
        // without a target.
        prev.onClick.AddPersistentCall(garage, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_PrevAuto));
        Keys(prev, KeyCode.LeftArrow, KeyCode.A);
        var next = MenuStyle.ArrowButton("Btn_NextAuto", page, Anchor.Center, new Vector2(270f, 40f), 150f, right: true);
        next.onClick.AddPersistentCall(garage, nameof(UpgradeAutoPassengerPickUpDrop.BtnAct_NextAuto));
        Keys(next, KeyCode.RightArrow, KeyCode.D);
        entrance.ScaleObj.AddRange([prev.gameObject, next.gameObject]);
        return (prev, next);
    }

    /// <summary>
    /// Gives a button two keys that do the same, through a single ButtonKey. Call it once per
    /// button, as each call adds another component.
    /// </summary>
    static void Keys(Button b, KeyCode key, KeyCode alternative)
    {
        var k = b.gameObject.AddComponent<ButtonKey>();
        k.key = key;
        k.alternative = alternative;
    }

    // ---------- page 3: the delivery garage ----------

    static PageAnimHandler DeliveryGaragePage(Transform ui, Wiring w)
    {
        var page = Page(ui, "DeliveryGaragePage");
        var g = w.delivery;
        // Leads back to the transport garage, the page whose delivery jobs button opens this one,
        // not to the mode selection.
        var back = MenuStyle.BackButton(page, w.menu, nameof(MenuHandler.Menu_Action), "UpgradeTransport");
        var entrance = page.gameObject.AddComponent<Upgrade_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);
        var title = MenuStyle.PageTitle("Title", page, "DELIVERY GARAGE", new Vector2(0f, -36f), 76);
        entrance.MoveObj.Add(title.gameObject);

        var info = Panel("InfoPanel", page, Anchor.Left, new Vector2(50f, 60f), new Vector2(560f, 360f));
        Animate(info, TweenHandler.e_EffectType.Slide, from: TweenHandler.e_SlideFrom.Left, time: 0.5f);
        // As in the other garage, the label starts empty and is handed to the garage component.
        // This panel has no stat bars, just a fixed line of text.
        g.Text_AutoName = Label("Text_AutoName", info.transform, "", Anchor.Top, new Vector2(0f, -30f), new Vector2(500f, 90f), 52, UiStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        MenuStyle.Icon("Crate", info.transform, Anchor.Center, new Vector2(-190f, -50f), 120f, MenuIcons.Crate, UiStyle.Accent);
        Label("About", info.transform, "Your van for the city's delivery jobs.", Anchor.Center, new Vector2(70f, -50f), new Vector2(360f, 160f), 34, UiStyle.InkSoft, TextAnchor.MiddleLeft);

        var (prev, next) = BrowseArrows(page, g, entrance);
        // This garage takes the arrows as images alone.
        g.Btn_PrevAuto = prev.GetComponent<Image>();
        g.Btn_NextAuto = next.GetComponent<Image>();

        // The group is 1000 wide: 440 for buying at its left, 540 for the video at its right, and
        // 20 between them.
        var locked = Rect("LockedGroup", page, Anchor.Bottom, new Vector2(-50f, 60f), new Vector2(1000f, 150f));
        var buy = MenuStyle.Button("Btn_BuyAuto", locked, Anchor.Left, Vector2.Zero, new Vector2(440f, 150f), UiStyle.Accent, "0", MenuIcons.Coin, 60);
        buy.onClick.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.BtnBuy));
        var video = MenuStyle.Button("Btn_BuyAutoVideo", locked, Anchor.Right, Vector2.Zero, new Vector2(540f, 150f), MenuStyle.Video, "", MenuIcons.Video, 34);
        video.onClick.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.BtnAct_WatchVideo));
        // Takes the same strip at the bottom as the locked group, so the contents of one are meant
        // to show at a time.
        var unlocked = Rect("UnlockedGroup", page, Anchor.Bottom, new Vector2(0f, 60f), new Vector2(520f, 160f));
        var play = MenuStyle.Button("Btn_Play", unlocked, Anchor.Center, Vector2.Zero, new Vector2(520f, 160f), UiStyle.Primary, "PLAY", MenuIcons.Play, 80);
        play.onClick.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.BtnAct_Play));
        play.gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;
        // The garage component gets the buttons, while the entrance below moves the groups around
        // them. Showing or hiding a button so leaves the animated object alone.
        g.Btn_BuyAuto = buy.gameObject;
        g.Btn_BuyAutoVideo = video.gameObject;
        g.Btn_Play = play.gameObject;
        entrance.MoveObj_FromDown.AddRange([locked.gameObject, unlocked.gameObject]);

        var hooks = page.gameObject.AddComponent<PageHooks>();
        // The garage's object is listed to be shown with the page, and the two calls below run as
        // a pair: Upgrade_In when the page shows, Upgrade_Out when it hides. Keep both, or the
        // garage's display and the page fall out of step.
        hooks.ShowWithPage.Add(g.gameObject);
        hooks.onShow.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.Upgrade_In));
        hooks.onHide.AddPersistentCall(g, nameof(UpgradeAutoTransportMOde.Upgrade_Out));
        return page.GetComponent<PageAnimHandler>()!;
    }

    // ---------- page 4: passenger levels ----------

    const float LevelButtonWidth = 290f, LevelGap = 44f;

    static PageAnimHandler PassengerLevelsPage(Transform ui, Wiring w)
    {
        var page = Page(ui, "PassengerLevelsPage");
        var back = MenuStyle.BackButton(page, w.menu, nameof(MenuHandler.Menu_Action), "UpgradePickUpDrop");
        var title = MenuStyle.PageTitle("Title", page, "PASSENGER TRIPS", new Vector2(0f, -40f));
        var entrance = page.gameObject.AddComponent<LevelSelection_TweenUI>();
        entrance.MoveObj.Add(title.gameObject);
        entrance.MoveObj_FromLeft.Add(back.gameObject);
        InfoPanels(page, "Pick up riders, drop them off, beat the clock!", "Race to the finish line!", "Every delivery job is open: pick one!");

        // Sets the number of buttons and the width of the row. The score table has to be at least
        // as long, as it is read at n - 1 for each level.
        int levels = StaticVariablesPickUpDropMode.iTotalLevelsPickUpDrop;
        var frame = Panel("LevelList", page, Anchor.Center, new Vector2(0f, -40f), new Vector2(1740f, 500f), new Color(1f, 0.97f, 0.9f, 0.92f));
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        // Stretched with -40 each way, the viewport keeps 20 clear inside the frame: 1700 by 460,
        // the height given to the content. The mask cuts off buttons that scroll past its edge.
        var viewport = Rect("Viewport", frame.transform, Anchor.Stretch, Vector2.Zero, new Vector2(-40f, -40f));
        viewport.gameObject.AddComponent<RectMask2D>();
        // Invisible, but it gives drags in the gaps between buttons a surface to land on.
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        // One more gap than there are buttons, so the row has a margin at both ends. Five levels
        // take 5 * 290 + 6 * 44 = 1714.
        float contentWidth = levels * LevelButtonWidth + (levels + 1) * LevelGap;
        // as tall as its view, so the view keeps the row in the middle
        var content = Rect("Content", viewport, Anchor.Left, Vector2.Zero, new Vector2(contentWidth, 460f));
        scroll.viewport = viewport;
        scroll.content = content;

        var selection = page.gameObject.AddComponent<LevelSelectionPickUpDrop>();
        // The selection component gets the row itself, and in the loop its buttons in level order,
        // so index 0 is level 1.
        selection.scrollviewContent = content.gameObject;
        for (int n = 1; n <= levels; n++)
        {
            // Each button starts 334 after the one before it. Level 5 begins at 44 + 4 * 334 =
            // 1380 and ends at 1670, 44 short of the 1714 that five levels take.
            var b = LevelButton(content, $"Level{n}", new Vector2(LevelGap + (n - 1) * (LevelButtonWidth + LevelGap), 0f),
                StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop[n - 1]);
            b.onClick.AddPersistentCall(selection, nameof(LevelSelectionPickUpDrop.LevelLoad), n);
            selection.ListOfLevels.Add(b.gameObject);
            entrance.ScaleObj.Add(b.gameObject);
        }

        var track = Image("Scrollbar", page, Anchor.Center, new Vector2(0f, -340f), new Vector2(1400f, 36f), UiStyle.Track, Sprite.RoundedRect(18f, 3f, new Color(0, 0, 0, 0.12f)));
        // The area is 4 smaller than the track on each side, so the handle keeps clear of the
        // track's rim at both ends.
        var area = Rect("Sliding Area", track.transform, Anchor.Stretch, Vector2.Zero, new Vector2(-8f, -8f));
        var handle = Image("Handle", area, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.Accent, Sprite.RoundedRect(14f));
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        bar.targetGraphic = handle;
        bar.direction = Scrollbar.Direction.LeftToRight;
        // Bar and row now drive each other: dragging either one moves the other. The menu gets the
        // same bar on the next line.
        scroll.horizontalScrollbar = bar;
        w.menu._scroll = bar;
        entrance.MoveObj_FromDown.Add(track.gameObject);
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>A level button: its first child is the unlocked face with the number first, its second the locked face.</summary>
    static Button LevelButton(Transform content, string name, Vector2 position, int reward)
    {
        var img = Image(name, content, Anchor.Left, position, new Vector2(LevelButtonWidth, 330f), UiStyle.Primary,
            UiStyle.ButtonSprite(34f));
        var rt = img.rectTransform;
        // The pivot moves to the left edge, so that position is the button's start and not its
        // middle. As the position is relative to the pivot, it is set again afterwards.
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = position;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = MenuStyle.ButtonColors;

        // The order of children is relied on: this face must be made before the locked one, and
        // its number before the reward. An element added ahead of either would break lookups by
        // index.
        var open = Rect("Unlocked", img.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The number is left empty here; the button carries its level just in its name and its
        // click call.
        var number = Label("Number", open, "", Anchor.Center, new Vector2(0f, 40f), new Vector2(260f, 170f), 140, Color.white, TextAnchor.MiddleCenter, bold: true);
        number.outlineWidth = 4f;
        number.outlineColor = new Color(0.2f, 0.4f, 0f, 0.55f);
        var pay = Image("Reward", open, Anchor.Bottom, new Vector2(0f, 26f), new Vector2(230f, 70f), new Color(0.1f, 0.25f, 0f, 0.35f), Sprite.RoundedRect(35f));
        pay.raycastTarget = false;
        MenuStyle.Icon("Coin", pay.transform, Anchor.Left, new Vector2(4f, 0f), 62f, MenuIcons.Coin);
        // The invariant culture keeps the digits the same in each language. The text box begins 65
        // from the pill's left, beside the coin that ends at 66, and stops 5 from its right.
        Label("Coins", pay.transform, reward.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Stretch, new Vector2(30f, 0f), new Vector2(-70f, 0f), 38, MenuStyle.Gold, TextAnchor.MiddleCenter, bold: true);

        // Covers the unlocked face. It takes no pointer hits, so it does not itself stop a press
        // from reaching the button.
        var shut = Image("Locked", img.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.55f, 0.52f, 0.47f, 0.92f), UiStyle.ButtonSprite(34f));
        shut.raycastTarget = false;
        MenuStyle.Icon("Padlock", shut.transform, Anchor.Center, new Vector2(0f, 10f), 150f, MenuIcons.Padlock, Color.Hex("#fff6e0"));
        return b;
    }

    static void InfoPanels(Transform page, string passenger, string racing, string transport)
    {
        var info = page.gameObject.AddComponent<LevelInfo>();
        // Inside this method the name Panel means this local function, not the builder the other
        // pages use. It captures page, so each pill lands on the page passed in.
        GameObject Panel(string name, string text)
        {
            var pill = Image(name, page, Anchor.Top, new Vector2(0f, -170f), new Vector2(1100f, 70f), new Color(0.15f, 0.1f, 0.05f, 0.45f), Sprite.RoundedRect(35f));
            pill.raycastTarget = false;
            Label("Text", pill.transform, text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 36, Color.white, TextAnchor.MiddleCenter, bold: true);
            // The pills are stacked in one place and start hidden; LevelInfo holds all three so
            // that one can be shown.
            pill.gameObject.SetActive(false);
            return pill.gameObject;
        }
        info.pickupdropInfo = Panel("PassengerInfo", passenger);
        info.racingInfo = Panel("RacingInfo", racing);
        info.transportInfo = Panel("TransportInfo", transport);
    }

    // ---------- page 5: delivery jobs ----------

    static PageAnimHandler DeliveryLevelsPage(Transform ui, Wiring w)
    {
        var page = Page(ui, "DeliveryLevelsPage");
        // Calls the method that opens the delivery garage directly, without an action string for
        // Menu_Action.
        var back = MenuStyle.BackButton(page, w.menu, nameof(MenuHandler.OpenTransportModeGarage));
        var title = MenuStyle.PageTitle("Title", page, "DELIVERY JOBS", new Vector2(0f, -40f));
        var entrance = page.gameObject.AddComponent<LevelSelection_TweenUI>();
        entrance.MoveObj.Add(title.gameObject);
        entrance.MoveObj_FromLeft.Add(back.gameObject);
        InfoPanels(page, "Pick up riders, drop them off, beat the clock!", "Race to the finish line!", "Every delivery job is open: pick one!");

        var selection = page.gameObject.AddComponent<LevelSelectionTransport>();
        // Five jobs fit in a row and the rows are 300 apart, so an eleventh job would start a
        // third row at y = -540.
        int jobs = StaticVariableTransPort.iTotalLevelsTransPort;
        for (int n = 1; n <= jobs; n++)
        {
            // Taking 1 off first makes the fifth job end row 0 and the sixth start row 1. Job 7
            // gets column 1 and row 1, which puts it at x = -320, y = -240.
            int col = (n - 1) % 5, row = (n - 1) / 5;
            var b = MenuStyle.Button($"Job{n}", page, Anchor.Center, new Vector2((col - 2) * 320f, 60f - row * 300f), new Vector2(270f, 250f),
                row == 0 ? UiStyle.Accent : MenuStyle.Teal, "");
            // Relies on the button's caption being its first child. The buttons are made without
            // an icon and the crate is added later, so it comes after the caption.
            var label = b.transform.GetChild(0).GetComponent<Text>()!;
            label.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Both sizes are raised: were the best fit limit left lower, it could hold the number
            // below 110.
            label.fontSize = label.resizeTextMaxSize = 110;
            // Lifts the number by 30 to make room for the crate at the bottom of the button.
            label.rectTransform.anchoredPosition = new Vector2(0f, 30f);
            MenuStyle.Icon("Crate", b.transform, Anchor.Bottom, new Vector2(0f, 22f), 70f, MenuIcons.Crate);
            // Passes the job's number counted from 1, the same one the button shows.
            b.onClick.AddPersistentCall(selection, nameof(LevelSelectionTransport.LoadLevel), n);
            entrance.ScaleObj.Add(b.gameObject);
        }
        return page.GetComponent<PageAnimHandler>()!;
    }

    // ---------- page 6: settings ----------

    static PageAnimHandler SettingsPage(Transform ui, Wiring w)
    {
        var page = Page(ui, "SettingsPage");
        var back = MenuStyle.BackButton(page, w.menu, nameof(MenuHandler.Menu_Action), "Menu");
        var entrance = page.gameObject.AddComponent<Settings_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);

        // The panel holds the header and the three buttons as children, so its entrance carries
        // them along, while the buttons also scale on their own.
        var panel = Panel("SettingsPanel", page, Anchor.Center, new Vector2(0f, -30f), new Vector2(900f, 760f));
        entrance.MoveObj.Add(panel.gameObject);
        // The header is 852 wide in a panel of 900, which leaves 24 on each side.
        var header = Image("Header", panel.transform, Anchor.Top, new Vector2(0f, -24f), new Vector2(852f, 120f), Color.white, MenuStyle.UnlockedHeader);
        header.raycastTarget = false;
        var title = Label("Title", header.transform, "SETTINGS", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 70, Color.white, TextAnchor.MiddleCenter, bold: true);
        title.outlineWidth = 4f;
        title.outlineColor = MenuStyle.TitleOutline;

        // The three buttons are 170 apart and 140 high, with 30 between them. This one needs its
        // icon and caption, as SoundToggle looks both up.
        var sound = MenuStyle.Button("Btn_Sound", panel.transform, Anchor.Center, new Vector2(0f, 90f), new Vector2(640f, 140f), UiStyle.Sky, "SOUND ON", MenuIcons.Speaker, 54);
        SoundToggle(sound);
        var vibration = MenuStyle.Button("Btn_Vibration", panel.transform, Anchor.Center, new Vector2(0f, -80f), new Vector2(640f, 140f), MenuStyle.Purple, "VIBRATION ON", MenuIcons.Phone, 54);
        VibrationToggle(vibration);
        var language = MenuStyle.Button("Btn_Language", panel.transform, Anchor.Center, new Vector2(0f, -250f), new Vector2(640f, 140f), MenuStyle.Teal, "LANGUAGE", MenuIcons.Globe, 54);
        language.onClick.AddPersistentCall(w.menu, nameof(MenuHandler.LanguagesBtn));
        entrance.ScaleObj.AddRange([sound.gameObject, vibration.gameObject, language.gameObject]);
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>A switched-off toggle keeps its colour, dimmed, so it still reads as the same button.</summary>
    static Sprite ToggleOffSprite() =>
        Sprite.RoundedRect(UiStyle.ButtonRadius, 0f).WithShadow(UiStyle.Shadow, new Vector2(0, -6), 10f).WithGradient(new Color(0.6f, 0.6f, 0.6f, 1f), new Color(0.48f, 0.48f, 0.48f, 1f));

    /// <summary>
    /// Takes a finished button, gives it a SoundBtn with the looks for on and off, and makes a
    /// click call that component. The button is handed over in its "on" look.
    /// </summary>
    static void SoundToggle(Button button)
    {
        var go = button.gameObject;
        // Found by the child's name, so renaming the icon where buttons are built would make this
        // line throw.
        var icon = go.transform.Find("Icon")!.GetComponent<Image>()!;
        // Lies exactly where the speaker icon does and starts disabled; SoundBtn holds both, so
        // that one can stand in for the other.
        var mutedIcon = Image("IconOff", go.transform, Anchor.Left, icon.rectTransform.anchoredPosition, icon.rectTransform.sizeDelta, Color.white, MenuIcons.SpeakerOff);
        mutedIcon.raycastTarget = false;
        mutedIcon.preserveAspect = true;
        mutedIcon.enabled = false;
        var toggle = go.AddComponent<SoundBtn>();
        toggle.Btn_Sound = go;
        // Reads the sprite the button has now, so it must come before any change to the "off"
        // sprite.
        toggle.BtnTex_On = go.GetComponent<Image>()!.sprite;
        toggle.BtnTex_Off = ToggleOffSprite();
        toggle.Text_Sound = go.transform.Find("Text")!.GetComponent<Text>();
        toggle.ImgSound_On = icon;
        toggle.ImgSound_Off = mutedIcon;
        button.onClick.AddPersistentCall(toggle, nameof(SoundBtn.SoundBtnAct));
    }

    /// <summary>
    /// Works like SoundToggle but leaves the icon as it is: on and off differ in the button's
    /// sprite and its caption.
    /// </summary>
    static void VibrationToggle(Button button)
    {
        var go = button.gameObject;
        var toggle = go.AddComponent<VibrationBtn>();
        toggle.Btn_Vibration = go;
        toggle.BtnTex_On = go.GetComponent<Image>()!.sprite;
        toggle.BtnTex_Off = ToggleOffSprite();
        // The caption is found by name as well, so the button must have a child called Text.
        toggle.Text_Vibration = go.transform.Find("Text")!.GetComponent<Text>();
        button.onClick.AddPersistentCall(toggle, nameof(VibrationBtn.VibrationBtnAct));
    }
}
