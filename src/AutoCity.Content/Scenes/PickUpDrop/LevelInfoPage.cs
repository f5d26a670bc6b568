using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.PassengerPageParts;

namespace AutoCity.Content;

/// <summary>The level's information before it starts: its number, what it asks, the goal, the coins, and the start button (shown after a moment).</summary>
internal static class LevelInfoPage
{
    public static void Build(Transform root, InGameUIHandlerPassengerMode ui, Text?[] scores)
    {
        var (page, card) = Modal("LevelInfo", "LevelInfoCard", root, new Vector2(980, 660));
        int level = StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop;
        Say(Banner(card.transform, "LEVEL " + level, UiStyle.CardSecondary), WordIDs.LevelID, level);
        // one line: the wording is longer than the card at 40, and two lines ran into the goal below
        var infoText = Label("Text_LevelInfo", card.transform, "", Anchor.Top, new Vector2(0, -190), new Vector2(900, 70), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        infoText.resizeTextForBestFit = true;
        infoText.resizeTextMinSize = 24;
        infoText.resizeTextMaxSize = 36;
        Label("Goal", card.transform, "Stop in the blue ring to pick up,\nwait in the orange ring to drop.", Anchor.Top, new Vector2(0, -280), new Vector2(940, 90), 30, UiStyle.Slate, TextAnchor.MiddleCenter, bold: false);
        Label("TotalTitle", card.transform, "COINS", Anchor.Top, new Vector2(0, -370), new Vector2(400, 44), 28, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        scores[InGameUIHandlerPassengerMode.ScoreLevelInfo] = Label("TotalCoins", card.transform, "0", Anchor.Top, new Vector2(0, -412), new Vector2(400, 70), 60, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        var ok = CardButton("Btn_LevelInfoOk", card.transform, "START", Anchor.Bottom, new Vector2(0, 40), new Vector2(420, 120), UiStyle.CardPrimary, ui, nameof(InGameUIHandlerPassengerMode.LevelInfoDisable));
        ok.gameObject.SetActive(false);
        page.SetActive(false);
        ui.LevelInfo = page;
        ui.levelInfoOkayBtn = ok.gameObject;
        ui.Text_LevelInfo = infoText;
    }
}
