/*
 * Builds the hidden page for a won level and wires it to its users. Build makes the card, puts the
 * coin label into the caller's score array and the reward label on the UI handler, then returns
 * the inactive page. Confetti fills a layer behind the card with pieces whose ConfettiPiece
 * components carry their own random motion values.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;
using static AutoCity.Content.PassengerPageParts;

namespace AutoCity.Content;

/// <summary>Level complete: the reward and the coin total, the double-reward video, home / retry / next, and confetti falling behind the card.</summary>
internal static class LevelCompletePage
{
    public static GameObject Build(Transform root, InGameUIHandlerPassengerMode ui, Text?[] scores)
    {
        var (page, card) = Modal("LevelCompletePage", "Anim_LvlComplete_Page", root, new Vector2(980, 760), UiStyle.CompleteCard);
        Banner(card.transform, "LEVEL COMPLETE!", UiStyle.CardPrimary);
        Label("RewardTitle", card.transform, "REWARD", Anchor.Top, new Vector2(-200, -190), new Vector2(360, 50), 34, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        ui.Text_LevelReward = Label("Text_LevelReward", card.transform, "0", Anchor.Top, new Vector2(-200, -250), new Vector2(360, 100), 84, UiStyle.RewardFigure, TextAnchor.MiddleCenter, bold: true);
        Label("TotalTitle", card.transform, "TOTAL COINS", Anchor.Top, new Vector2(200, -190), new Vector2(360, 50), 34, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        scores[InGameUIHandlerPassengerMode.ScoreComplete] = Label("TotalCoins", card.transform, "0", Anchor.Top, new Vector2(200, -250), new Vector2(360, 100), 84, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        // No handler or action is passed here, unlike the buttons that call the UI handler;
        // RewardVideo is given the button and the reward type instead.
        var dbl = CardButton("Btn_DoubleReward", card.transform, "x2 REWARD (VIDEO)", Anchor.Top, new Vector2(0, -400), new Vector2(560, 110), UiStyle.RewardVideo, null, null, fontSize: 40);
        RewardVideo(dbl, RewardedAds.RewardType.lcFourTimesScore);
        ActionButtons(card.transform, ui, Home, Retry, ("Btn_Next", "NEXT", "Next", UiStyle.CardPrimary));
        // confetti falls whenever the complete page shows; a race win also switches it on through the confetti host
        var confetti = Confetti(page.transform);
        page.AddComponent<EnableConfetti>().particles = new[] { confetti };
        page.SetActive(false);
        // The handler gets the card, while the caller gets the whole page, confetti included.
        ui.Anim_LvlComplete_Page = card.gameObject;
        return page;
    }

    /// <summary>
    /// Makes 60 pieces under the given page and returns their parent, so that a caller can switch
    /// them together.
    /// </summary>
    internal static GameObject Confetti(Transform page)
    {
        var root = Fill("Confetti", page);
        // The fixed seed gives the same spread on each build. Every piece takes eight draws in a
        // set order, so adding or moving one changes all the values after it.
        var rng = new CityRandom(99);
        for (int i = 0; i < 60; i++)
        {
            // Heights start anywhere from the top edge to 1100 below it, so the pieces do not
            // begin in one row. Colours repeat in palette order.
            var piece = Image($"Piece_{i}", root, Anchor.Top, new Vector2(rng.Range(-940f, 940f), rng.Range(-1100f, 0f)), new Vector2(rng.Range(14f, 26f), rng.Range(24f, 40f)),
                UiStyle.Confetti[i % UiStyle.Confetti.Count]);
            piece.raycastTarget = false;
            var c = piece.gameObject.AddComponent<ConfettiPiece>();
            c.speed = rng.Range(180f, 320f);
            c.sway = rng.Range(20f, 80f);
            c.spin = rng.Range(-260f, 260f);
            c.phase = rng.Range(0f, 6f);
        }
        // The card already exists by now, so without this the confetti would be drawn over it.
        root.SetAsFirstSibling();
        return root.gameObject;
    }
}
