/*
 * Builds the settings page and connects its buttons to what they change. Build lays out the main
 * panel with the volume panel as its child, then adds a SettingsSubPages component that swaps the
 * main panel for the graphics or controls panel and back. SoundToggle and VibrationToggle each put
 * a component on a finished button and give it the sprites and caption it switches between. Header
 * is shared with the other panels.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// Settings: a panel with its golden header and three buttons, sound and vibration (toggles)
/// and language, and under them the way to the graphics and controls panels; the volume sliders beside them.
/// </summary>
internal static class SettingsPage
{
    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "SettingsPage");
        var back = BackButton(page, w.menu, nameof(MenuHandler.Menu_Action), "Menu");
        var entrance = page.gameObject.AddComponent<Settings_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);

        // the pair of panels fits a 4:3 window's width and a 21:9 window's height under the top bar
        var panel = Panel("SettingsPanel", page, Anchor.Center, new Vector2(-360f, -60f), new Vector2(820f, 760f));
        entrance.MoveObj.Add(panel.gameObject);
        // The header is 48 narrower than its panel, 24 each side: 820 - 48 = 772.
        Header(panel.transform, "SETTINGS", 772f);
        // the volume sliders sit beside the sound toggle, and go with the panel when a sub-panel shows
        VolumePanel.Build(panel.transform, new Vector2(780f, 0f), new Vector2(700f, 760f));

        // The three wide buttons are 145 apart and 130 high, which leaves 15 between them.
        var sound = MenuButton("Btn_Sound", panel.transform, Anchor.Center, new Vector2(0f, 160f), new Vector2(640f, 130f), UiStyle.Sky, "SOUND ON", MenuIcons.Speaker, 54);
        SoundToggle(sound);
        var vibration = MenuButton("Btn_Vibration", panel.transform, Anchor.Center, new Vector2(0f, 15f), new Vector2(640f, 130f), UiStyle.Purple, "Vibration On", MenuIcons.Phone, 54);
        VibrationToggle(vibration);
        var language = MenuButton("Btn_Language", panel.transform, Anchor.Center, new Vector2(0f, -130f), new Vector2(640f, 130f), UiStyle.Teal, "LANGUAGE", MenuIcons.Globe, 54);
        language.onClick.AddPersistentCall(w.menu, nameof(MenuHandler.LanguagesBtn));

        // Added before the two buttons below because their calls need it as a target; its panel
        // fields are filled further down, once the panels exist.
        var pages = page.gameObject.AddComponent<SettingsSubPages>();
        // Two buttons 310 wide at -165 and 165 leave 20 between them and together span 640, the
        // width of the buttons above.
        var graphics = MenuButton("Btn_Graphics", panel.transform, Anchor.Center, new Vector2(-165f, -280f), new Vector2(310f, 120f), UiStyle.Accent, "GRAPHICS", null, 44);
        graphics.onClick.AddPersistentCall(pages, nameof(SettingsSubPages.Show), SettingsSubPages.Graphics);
        var controls = MenuButton("Btn_Controls", panel.transform, Anchor.Center, new Vector2(165f, -280f), new Vector2(310f, 120f), UiStyle.Slate, "CONTROLS", null, 44);
        controls.onClick.AddPersistentCall(pages, nameof(SettingsSubPages.Show), SettingsSubPages.Controls);
        entrance.ScaleObj.AddRange([sound.gameObject, vibration.gameObject, language.gameObject, graphics.gameObject, controls.gameObject]);

        // The volume panel is a child of this panel, so hiding this one hides the sliders too.
        pages.mainPanel = panel.gameObject;
        pages.pageBack = back.gameObject;
        pages.graphicsPanel = GraphicsPanel.Build(page, pages);
        pages.controlsPanel = ControlsPanel.Build(page, pages);
        // A second back button, which returns from a sub-panel to the main panel, while the page's
        // own one leaves for the menu. It starts hidden because the page opens on the main panel.
        var subBack = RoundButton("Btn_SettingsBack", page, Anchor.TopLeft, new Vector2(40f, -36f), 120f, UiStyle.Danger, MenuIcons.Back);
        subBack.onClick.AddPersistentCall(pages, nameof(SettingsSubPages.ShowMain));
        Keys(subBack, InputAction.Back);
        subBack.gameObject.SetActive(false);
        pages.subBack = subBack.gameObject;
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>The golden header with its title, as every panel of this page has it.</summary>
    internal static void Header(Transform panel, string text, float width = 852f)
    {
        // The default width of 852 suits a panel 900 wide; callers with another panel pass its
        // width less 48.
        var header = Image("Header", panel, Anchor.Top, new Vector2(0f, -24f), new Vector2(width, 120f), Color.white, UnlockedHeader);
        header.raycastTarget = false;
        var title = Label("Title", header.transform, text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 70, Color.white, TextAnchor.MiddleCenter, bold: true);
        title.outlineWidth = 4f;
        title.outlineColor = UiStyle.TitleOutline;
    }

    static void SoundToggle(Button button)
    {
        var go = button.gameObject;
        // The lookup goes by name, so the button must have been built with an icon; without one
        // this line throws.
        var icon = go.transform.Find("Icon")!.GetComponent<Image>()!;
        // The muted icon copies the place and size of the speaker icon and starts disabled, so
        // swapping the two does not shift anything.
        var mutedIcon = Image("IconOff", go.transform, Anchor.Left, icon.rectTransform.anchoredPosition, icon.rectTransform.sizeDelta, Color.white, MenuIcons.SpeakerOff);
        mutedIcon.raycastTarget = false;
        mutedIcon.preserveAspect = true;
        mutedIcon.enabled = false;
        var toggle = go.AddComponent<SoundBtn>();
        toggle.Btn_Sound = go;
        toggle.BtnTex_On = go.GetComponent<Image>()!.sprite;
        toggle.BtnTex_Off = ToggleOffSprite();
        toggle.Text_Sound = ToggleCaption(button);
        toggle.ImgSound_On = icon;
        toggle.ImgSound_Off = mutedIcon;
        button.onClick.AddPersistentCall(toggle, nameof(SoundBtn.SoundBtnAct));
    }

    static void VibrationToggle(Button button)
    {
        var go = button.gameObject;
        var toggle = go.AddComponent<VibrationBtn>();
        toggle.Btn_Vibration = go;
        // The button's present sprite becomes its "on" look, so this has to run before anything
        // else changes the sprite.
        toggle.BtnTex_On = go.GetComponent<Image>()!.sprite;
        toggle.BtnTex_Off = ToggleOffSprite();
        toggle.Text_Vibration = ToggleCaption(button);
        button.onClick.AddPersistentCall(toggle, nameof(VibrationBtn.VibrationBtnAct));
    }
}
