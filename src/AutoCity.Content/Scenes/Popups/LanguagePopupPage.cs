/*
 * Builds the language popup hidden: a grid with one button per entry of
 * ChangeLanguages.LanguageNames, and a close button. Clicks go to the ChangeLanguages component on
 * the page, which also receives the two button sprites and the button array.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The language popup: thirty buttons, each named in its own language, the chosen one lit.</summary>
internal static class LanguagePopupPage
{
    public const int Columns = 5;

    public static GameObject Build(Transform parent)
    {
        var (page, card) = PopupParts.Popup("LanguagesPopup", parent, new Vector2(1640, 900), "SELECT LANGUAGE", UiStyle.CardSecondary);
        var popup = page.AddComponent<ChangeLanguages>();
        popup.normalSpr = CardSprite(28f);
        popup.langSelectedSpr = Sprite.RoundedRect(28f, 8f, UiStyle.Gold).WithShadow(new Color(0, 0, 0, 0.28f), new Vector2(0, -8), 18f);
        var names = ChangeLanguages.LanguageNames;
        var catalog = GameLanguages.Catalog;
        var buttons = new Button[names.Length];
        var size = new Vector2(290, 104);
        for (int i = 0; i < names.Length; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Columns are centred on the card and rows run downwards. With a pitch of 312 by 122,
            // button 0 sits at (-624, 250) and button 29, column 4 of row 5, at (624, -360).
            var pos = new Vector2((col - (Columns - 1) / 2f) * (size.X + 22), 250 - row * (size.Y + 18));
            // Read by the same index as the names, so the catalog must keep the same order and be
            // at least as long.
            var native = catalog.languages[i].nativeName;
            // The click passes the entry from LanguageNames, not the native name shown on the
            // button.
            var b = CardButton("Btn_Lang_" + names[i], card, native, Anchor.Center, pos, size, UiStyle.CardSecondary, popup, nameof(ChangeLanguages.OnButtonClick), names[i], 40);
            var label = b.GetComponentInChildren<Text>(true)!;
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 20;
            label.resizeTextMaxSize = 40;
            var count = b.gameObject.AddComponent<LangButtonCount>();
            count.languageButtonCount = i;
            count.languageNumber = i;
            buttons[i] = b;
        }
        popup.allLanguageButtons = buttons;
        PopupParts.Close("Btn_LangClose", card, popup, nameof(ChangeLanguages.CloseBtnClicked));
        var texts = page.AddComponent<TextLocalisation>();
        // Runs last so that the close button is covered too; true is needed because the page is
        // already inactive.
        texts.allPageTexts = page.GetComponentsInChildren<LocalizedText>(true).Select(t => t.gameObject).ToArray();
        return page;
    }
}
