using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The main menu: the title and its ribbon, the big play button, and a row of round buttons (settings, more games, rate, free cash, language).</summary>
internal static class MainMenuPage
{
    const float ColumnLeft = 60f, ColumnWidth = 860f;

    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "MainMenuPage");
        var menu = w.menu;
        // the title, its ribbon and Play stand in a column on the left; the showroom auto has the rest
        float middle = ColumnLeft + ColumnWidth / 2f;
        var glow = Icon("Glow", page, Anchor.TopLeft, new Vector2(middle - 380f, 240f), 760f, MenuIcons.Glow, new Color(1f, 1f, 0.8f, 0.7f));
        var fade = Animate(glow, TweenHandler.e_EffectType.AlphaFade, time: 0.8f, ease: EaseType.EaseOutQuad);
        fade.mf_AlphaVal = 0.7f;

        var title = PageTitle("Title", page, "AUTO CITY", Vector2.Zero, 150);
        Place(title.rectTransform, Anchor.TopLeft, new Vector2(ColumnLeft, -40f), new Vector2(ColumnWidth, 200f));
        title.outlineWidth = 7f;
        var ribbon = Image("Ribbon", page, Anchor.TopLeft, new Vector2(middle - 380f, -250f), new Vector2(760f, 80f), UiStyle.Accent, ButtonSprite(40f));
        ribbon.raycastTarget = false;
        Animate(ribbon, TweenHandler.e_EffectType.Scale_X, time: 0.5f, delay: 0.25f);
        var tagline = Label("Tagline", ribbon.transform, "PICK UP  •  DELIVER  •  RACE", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44, Color.white, TextAnchor.MiddleCenter, bold: true);
        tagline.outlineWidth = 2f;
        tagline.outlineColor = new Color(0.5f, 0.25f, 0f, 0.5f);

        var play = MenuButton("Btn_Play", page, Anchor.Left, new Vector2(middle - 280f, -40f), new Vector2(560f, 170f), UiStyle.Primary, "PLAY", MenuIcons.Play, 96);
        play.onClick.AddPersistentCall(menu, nameof(MenuHandler.Menu_Action), "ModeSelection");
        Keys(play, InputAction.Confirm);
        var pulse = play.gameObject.AddComponent<PingPongAnim>();
        pulse.AnimSpeed = 0.25f;
        pulse.ScaleVal = 1.05f;
        pulse.delay = 1.2f;

        // right of the column, under the coin pill and over the round buttons: the camera sets the auto here
        var view = Rect("ShowroomView", page, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        view.offsetMin = new Vector2(ColumnLeft + ColumnWidth + 40f, 300f);
        view.offsetMax = new Vector2(-40f, -150f);
        w.heroShot.frame = view;

        // Play stands in place from the menu's first frame, so it can be pressed at once; the
        // title and the round buttons make the entrance
        var entrance = page.gameObject.AddComponent<Menu_TweenUI>();
        entrance.MoveObj.Add(title.gameObject);
        RoundButtonRow(page, menu, entrance);
        QuitOnBack(page);
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>The back key on the main menu asks before the game closes; the question's No takes the back key while it shows.</summary>
    static void QuitOnBack(RectTransform page)
    {
        var quit = page.gameObject.AddComponent<QuitQuestion>();
        var ask = Image("Btn_AskQuit", page, Anchor.BottomLeft, Vector2.Zero, new Vector2(1f, 1f), new Color(0f, 0f, 0f, 0f));
        var askButton = ask.gameObject.AddComponent<Button>();
        askButton.onClick.AddPersistentCall(quit, nameof(QuitQuestion.Ask));
        Keys(askButton, InputAction.Back);

        var (question, card) = Modal("QuitQuestion", "QuitCard", page, new Vector2(820, 400));
        var text = Label("QuitText", card.transform, "The passengers will miss you. Quit the game?", Anchor.Top, new Vector2(0, -40), new Vector2(760, 160), 48, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        text.resizeTextForBestFit = true; // longer in some languages
        text.resizeTextMinSize = 30;
        text.resizeTextMaxSize = 48;
        CardButton("Btn_QuitYes", card.transform, "QUIT", Anchor.Bottom, new Vector2(-190, 50), new Vector2(320, 120), UiStyle.CardDanger, quit, nameof(QuitQuestion.Leave));
        var no = CardButton("Btn_QuitNo", card.transform, "STAY", Anchor.Bottom, new Vector2(190, 50), new Vector2(320, 120), UiStyle.CardPrimary, quit, nameof(QuitQuestion.Stay));
        Keys(no, InputAction.Back);
        question.SetActive(false);
        quit.question = question;
    }

    static void RoundButtonRow(RectTransform page, MenuHandler menu, Menu_TweenUI entrance)
    {
        var row = new (string name, string caption, Sprite icon, Color color, string method, string? action)[]
        {
            ("Btn_Settings", "SETTINGS", MenuIcons.Gear, UiStyle.Sky, nameof(MenuHandler.Menu_Action), "Settings"),
            ("Btn_MoreGames", "MORE GAMES", MenuIcons.Games, UiStyle.Purple, nameof(MenuHandler.MoreGamesClicked), null),
            ("Btn_Rate", "RATE US", MenuIcons.Star, UiStyle.Gold, nameof(MenuHandler.RateBtnClicked), null),
            ("Btn_FreeCash", "FREE CASH", MenuIcons.Gift, UiStyle.Danger, nameof(MenuHandler.Menu_Action), "FreeCash"),
            ("Btn_Languages", "LANGUAGE", MenuIcons.Globe, UiStyle.Teal, nameof(MenuHandler.LanguagesBtn), null),
        };
        for (int i = 0; i < row.Length; i++)
        {
            var r = row[i];
            var b = RoundButton(r.name, page, Anchor.Bottom, new Vector2((i - 2) * 270f, 120f), 160f, r.color, r.icon, r.caption);
            b.onClick.AddPersistentCall(menu, r.method, r.action);
            entrance.MoveObj_FromDown.Add(b.gameObject);
        }
    }
}
