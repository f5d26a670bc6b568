using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The main menu: the title and its ribbon, the big play button, and a row of round buttons (settings, more games, rate, free cash, language).</summary>
internal static class MainMenuPage
{
    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "MainMenuPage");
        var menu = w.menu;
        var glow = Icon("Glow", page, Anchor.Center, new Vector2(0f, 60f), 900f, MenuIcons.Glow, new Color(1f, 1f, 0.8f, 0.7f));
        var fade = Animate(glow, TweenHandler.e_EffectType.AlphaFade, time: 0.8f, ease: EaseType.EaseOutQuad);
        fade.mf_AlphaVal = 0.7f;

        var title = PageTitle("Title", page, "AUTO CITY", new Vector2(0f, -70f), 170);
        title.rectTransform.sizeDelta = new Vector2(1400f, 210f);
        title.outlineWidth = 7f;
        var ribbon = Image("Ribbon", page, Anchor.Top, new Vector2(0f, -300f), new Vector2(760f, 80f), UiStyle.Accent, ButtonSprite(40f));
        ribbon.raycastTarget = false;
        Animate(ribbon, TweenHandler.e_EffectType.Scale_X, time: 0.5f, delay: 0.25f);
        var tagline = Label("Tagline", ribbon.transform, "PICK UP  •  DELIVER  •  RACE", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44, Color.white, TextAnchor.MiddleCenter, bold: true);
        tagline.outlineWidth = 2f;
        tagline.outlineColor = new Color(0.5f, 0.25f, 0f, 0.5f);

        var play = MenuButton("Btn_Play", page, Anchor.Center, new Vector2(0f, -20f), new Vector2(600f, 190f), UiStyle.Primary, "PLAY", MenuIcons.Play, 96);
        play.onClick.AddPersistentCall(menu, nameof(MenuHandler.Menu_Action), "ModeSelection");
        Keys(play, InputAction.Confirm);
        var pulse = play.gameObject.AddComponent<PingPongAnim>();
        pulse.AnimSpeed = 0.25f;
        pulse.ScaleVal = 1.05f;
        pulse.delay = 1.2f;

        // Play stands in place from the menu's first frame, so it can be pressed at once; the
        // title and the round buttons make the entrance
        var entrance = page.gameObject.AddComponent<Menu_TweenUI>();
        entrance.MoveObj.Add(title.gameObject);
        RoundButtonRow(page, menu, entrance);
        return page.GetComponent<PageAnimHandler>()!;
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
