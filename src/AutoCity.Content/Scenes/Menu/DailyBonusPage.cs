/*
 * Builds the daily bonus popup as one hidden root holding two cards: the week of day tiles and the
 * reward-collected card. Build creates the DailyBonusController first, then fills in its page, its
 * list of DayHandler entries and its collected card, since the buttons need the controller as
 * their click target. Day makes one tile and returns the handler that ties its label, amount and
 * collect button together. Showing the popup and moving between the cards is left to the
 * controller.
 */
using System.Globalization;
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// The daily-rewards popup over the menu: a dimmer (the controller's backdrop), the bonus page with
/// the seven days and their collect buttons, and the reward-collected card with its OK.
/// </summary>
internal static class DailyBonusPage
{
    /// <summary>Coins for days 1 to 7; the week ends on the big one.</summary>
    public static readonly int[] DayCoins = { 100, 200, 300, 400, 500, 750, 1500 };

    // the card fits a 4:3 window's canvas; each day holds its collect button
    const float DayWidth = 200f, DayGap = 14f;

    public static DailyBonusController Build(Transform parent)
    {
        var root = Image("DailyRewardsPopup", parent, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.CardDim);
        // The root goes inactive before the controller is added, so the controller is not active
        // while its fields are still empty.
        root.gameObject.SetActive(false);
        // The dimming image is switched off separately from the object, so activating the root
        // alone does not darken the menu.
        root.enabled = false;
        var controller = root.gameObject.AddComponent<DailyBonusController>();

        var (page, card) = PopupParts.Popup("DailyBonusPage", root.transform, new Vector2(1560, 740), "DAILY BONUS", UiStyle.CardGold);
        // the popup's own dimmer is the controller's backdrop
        page.GetComponent<Image>()!.color = Color.clear;
        controller.mPageDailyBonus = page;
        Label("Note", card, "Come back every day: the seventh day pays the most!", Anchor.Top, new Vector2(0, -180), new Vector2(1440, 70), 38, UiStyle.CardCaption, TextAnchor.MiddleCenter, bold: true);
        // Centres the row for any number of days. With seven tiles the step is 214, so x0 is -642,
        // day 4 lands on 0 and day 7 on 642; the row is 1484 wide and fits the 1560 card.
        float x0 = -(DayCoins.Length - 1) * (DayWidth + DayGap) / 2f;
        for (int i = 0; i < DayCoins.Length; i++)
            controller.mDayHandler.Add(Day(card, controller, i, new Vector2(x0 + i * (DayWidth + DayGap), -90)));

        var (collected, cCard) = PopupParts.Popup("RewardCollectedPopup", root.transform, new Vector2(1000, 700), "REWARD COLLECTED", UiStyle.CardPrimary);
        // Cleared like the bonus page's image, so that a second dimmer does not stack on the
        // root's.
        collected.GetComponent<Image>()!.color = Color.clear;
        controller.rewardCollectedPopup = collected;
        Icon("Coin", cCard, Anchor.Center, new Vector2(0, 80), 170, MenuIcons.Coin);
        var amount = Label("RewardCollectedCash", cCard, "0", Anchor.Center, new Vector2(0, -60), new Vector2(700, 100), 64, UiStyle.RewardFigure, TextAnchor.MiddleCenter, bold: true);
        controller.rewardCollectedCashText = amount.gameObject;
        PopupParts.Action("Btn_DailyBonusOk", cCard, "OK", new Vector2(0, 60), new Vector2(360, 130), UiStyle.CardPrimary, controller, nameof(DailyBonusController.RewardCollected_OkayBtnClicked))
            .gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;
        return controller;
    }

    /// <summary>
    /// Takes a zero-based index, while the names, the caption and the click argument count from 1:
    /// i = 2 gives "Day3", passes 3 to ButtonClaimClick and pays DayCoins[2], which is 300.
    /// </summary>
    static DayHandler Day(Transform card, DailyBonusController controller, int i, Vector2 at)
    {
        int n = i + 1;
        // Taken from the table's length, so the taller, highlighted tile stays on the final day if
        // DayCoins changes.
        bool last = n == DayCoins.Length;
        var tile = Card("Day" + n, card, Anchor.Center, at, new Vector2(DayWidth, last ? 440 : 400), last ? UiStyle.HeaderTop : Color.white, 28f);
        var t = tile.transform;
        Label("DayName", t, "DAY " + n, Anchor.Top, new Vector2(0, -18), new Vector2(DayWidth, 56), 36, UiStyle.CardInk, TextAnchor.MiddleCenter, bold: true);
        Icon("Coin", t, Anchor.Center, new Vector2(0, 30), last ? 110 : 90, MenuIcons.Coin);
        var amount = Label("Amount", t, "0", Anchor.Center, new Vector2(0, -50), new Vector2(DayWidth, 60), 42, UiStyle.RewardFigure, TextAnchor.MiddleCenter, bold: true);
        var collect = CardButton("Btn_CollectDay" + n, t, "COLLECT", Anchor.Bottom, new Vector2(0, 14), new Vector2(DayWidth - 16, 84), UiStyle.CardPrimary,
            controller, nameof(DailyBonusController.ButtonClaimClick), n, 32);
        // All the collect buttons share the Return key, so no more than one should be active at a
        // time; they start hidden for that reason too.
        collect.gameObject.AddComponent<ButtonKey>().key = KeyCode.Return;
        collect.gameObject.SetActive(false);
        return new DayHandler
        {
            mDay = "Day " + n.ToString(CultureInfo.InvariantCulture),
            mDayRewardType = DayRewardType.Coins,
            mTextReward = amount,
            mRewardAmount = DayCoins[i],
            collectBtn = collect.gameObject,
        };
    }
}
