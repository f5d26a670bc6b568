/*
 * Builds the menu ad hidden and hands its picture and close button to the configuration object,
 * which also receives both clicks. The page and the close button are switched off separately, so
 * showing the page alone does not bring up the button.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The menu ad: one promotion picture that opens its link, and a close button that pops in after a moment.</summary>
internal static class MenuAdPopup
{
    public static GameObject Build(Transform parent, GameConfigs2021 config)
    {
        var page = Image("MenuAdPopup", parent, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.CardDim);
        var picture = PopupParts.Picture("MenuAdImage", page.transform, Anchor.Center, Vector2.Zero, new Vector2(1120, 630), "AutoCity Racing");
        var b = picture.gameObject.AddComponent<Button>();
        b.targetGraphic = picture;
        b.onClick.AddPersistentCall(config, nameof(GameConfigs2021.MenuAdClicked));
        config.MenuAdImage = picture;
        // Centred almost on the picture's top-right corner, which lies at (560, 315).
        var close = CardButton("Btn_CloseMenuAd", page.transform, "X", Anchor.Center, new Vector2(560, 310), new Vector2(110, 110), UiStyle.CardDanger, config, nameof(GameConfigs2021.Close_MenuAd), null, 48);
        // Starting at zero scale means that activating the button is not enough; it also has to be
        // scaled up to be seen.
        close.transform.localScale = new Vector3(0f, 0f, 1f);
        close.gameObject.SetActive(false);
        config.menuAd_CloseBtn = close.GetComponent<Image>();
        page.gameObject.SetActive(false);
        return page.gameObject;
    }
}
