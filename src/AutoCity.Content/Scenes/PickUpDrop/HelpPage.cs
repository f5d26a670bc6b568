using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.PassengerPageParts;

namespace AutoCity.Content;

/// <summary>How to play, the first time: the rules on a card, and tags over the driving controls saying which is which.</summary>
internal static class HelpPage
{
    public static void Build(Transform root, InGameUIHandlerPassengerMode ui)
    {
        var overlay = Fill("Help_Support_Image_Vehicle", root);
        foreach (var (text, anchor, pos) in new[] { ("STEER  < >  (or A / D)", Anchor.BottomLeft, new Vector2(50, 230)), ("GO / STOP  (or W / S, space)", Anchor.BottomRight, new Vector2(-50, 360)) })
        {
            // wide enough for the keys on one line, narrow enough to pass beside the card in a 21:9 window
            var tag = Card("Hint", overlay, anchor, pos, new Vector2(580, 90), UiStyle.HudHighlight, 30f);
            Label("Text", tag.transform, text, Anchor.Center, Vector2.Zero, new Vector2(560, 80), 32, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        }
        overlay.gameObject.SetActive(false);

        // the card sits high and short so the tags over the driving controls stay clear of it at any window
        // shape, and low enough that its banner stays in a 21:9 window
        var (page, card) = Modal("Help_Page", "HelpCard", root, new Vector2(940, 480));
        card.rectTransform.anchoredPosition = new Vector2(0, 180);
        Banner(card.transform, "HOW TO PLAY", UiStyle.CardPrimary);
        var help = Label("HelpText", card.transform,
            "Follow the yellow arrow.\nStop in the BLUE ring: passengers walk up and sit.\nDrive them to the ORANGE ring and stay inside\nuntil the bar is full.\nBeat the clock!",
            Anchor.Top, new Vector2(0, -140), new Vector2(880, 180), 32, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: false);
        help.resizeTextForBestFit = true;
        help.resizeTextMinSize = 24;
        help.resizeTextMaxSize = 32;
        CardButton("Btn_Help", card.transform, "GOT IT", Anchor.Bottom, new Vector2(0, 24), new Vector2(420, 110), UiStyle.CardPrimary, ui, nameof(InGameUIHandlerPassengerMode.Btn_Help));
        page.SetActive(false);
        ui.Help_Page = page;
        ui.Help_Support_Image_Vehicle = overlay.gameObject;
    }
}
