using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>Settings: a panel with its golden header and three buttons, sound and vibration (toggles) and language; the volume sliders beside it.</summary>
internal static class SettingsPage
{
    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "SettingsPage");
        var back = BackButton(page, w.menu, nameof(MenuHandler.Menu_Action), "Menu");
        var entrance = page.gameObject.AddComponent<Settings_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);

        var panel = Panel("SettingsPanel", page, Anchor.Center, new Vector2(-420f, -30f), new Vector2(900f, 760f));
        entrance.MoveObj.Add(panel.gameObject);
        entrance.MoveObj.Add(VolumePanel.Build(page, new Vector2(480f, -30f), new Vector2(760f, 760f)).gameObject);
        var header = Image("Header", panel.transform, Anchor.Top, new Vector2(0f, -24f), new Vector2(852f, 120f), Color.white, UnlockedHeader);
        header.raycastTarget = false;
        var title = Label("Title", header.transform, "SETTINGS", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 70, Color.white, TextAnchor.MiddleCenter, bold: true);
        title.outlineWidth = 4f;
        title.outlineColor = UiStyle.TitleOutline;

        var sound = MenuButton("Btn_Sound", panel.transform, Anchor.Center, new Vector2(0f, 90f), new Vector2(640f, 140f), UiStyle.Sky, "SOUND ON", MenuIcons.Speaker, 54);
        SoundToggle(sound);
        var vibration = MenuButton("Btn_Vibration", panel.transform, Anchor.Center, new Vector2(0f, -80f), new Vector2(640f, 140f), UiStyle.Purple, "VIBRATION ON", MenuIcons.Phone, 54);
        VibrationToggle(vibration);
        var language = MenuButton("Btn_Language", panel.transform, Anchor.Center, new Vector2(0f, -250f), new Vector2(640f, 140f), UiStyle.Teal, "LANGUAGE", MenuIcons.Globe, 54);
        language.onClick.AddPersistentCall(w.menu, nameof(MenuHandler.LanguagesBtn));
        entrance.ScaleObj.AddRange([sound.gameObject, vibration.gameObject, language.gameObject]);
        return page.GetComponent<PageAnimHandler>()!;
    }

    static void SoundToggle(Button button)
    {
        var go = button.gameObject;
        var icon = go.transform.Find("Icon")!.GetComponent<Image>()!;
        var mutedIcon = Image("IconOff", go.transform, Anchor.Left, icon.rectTransform.anchoredPosition, icon.rectTransform.sizeDelta, Color.white, MenuIcons.SpeakerOff);
        mutedIcon.raycastTarget = false;
        mutedIcon.preserveAspect = true;
        mutedIcon.enabled = false;
        var toggle = go.AddComponent<SoundBtn>();
        toggle.Btn_Sound = go;
        toggle.BtnTex_On = go.GetComponent<Image>()!.sprite;
        toggle.BtnTex_Off = ToggleOffSprite();
        toggle.Text_Sound = go.transform.Find("Text")!.GetComponent<Text>();
        toggle.ImgSound_On = icon;
        toggle.ImgSound_Off = mutedIcon;
        button.onClick.AddPersistentCall(toggle, nameof(SoundBtn.SoundBtnAct));
    }

    static void VibrationToggle(Button button)
    {
        var go = button.gameObject;
        var toggle = go.AddComponent<VibrationBtn>();
        toggle.Btn_Vibration = go;
        toggle.BtnTex_On = go.GetComponent<Image>()!.sprite;
        toggle.BtnTex_Off = ToggleOffSprite();
        toggle.Text_Vibration = go.transform.Find("Text")!.GetComponent<Text>();
        button.onClick.AddPersistentCall(toggle, nameof(VibrationBtn.VibrationBtnAct));
    }
}
