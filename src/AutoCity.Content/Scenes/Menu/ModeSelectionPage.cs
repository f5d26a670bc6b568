/*
 * Builds the page on which the player picks a mode and returns the PageAnimHandler found on it.
 * Build walks a table of three modes, has ModeCard make each card as a button that sends the
 * mode's action to the menu, and lays a Padlock over the cards that start locked. The locked
 * cards' parts are handed to the ModeSelection component on the page, which gets the unlocked
 * header sprite as well. Each card, locked or not, joins the page's entrance animation.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>Mode selection: a card for each mode (passenger, transport, racing); the later two locked behind a padlock and a note of what opens them.</summary>
internal static class ModeSelectionPage
{
    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "ModeSelectionPage");
        var menu = w.menu;
        var title = PageTitle("Title", page, "CHOOSE A MODE", new Vector2(0f, -40f));
        Animate(title, TweenHandler.e_EffectType.Slide, from: TweenHandler.e_SlideFrom.Up);
        var back = BackButton(page, menu, nameof(MenuHandler.Menu_Action), "Menu");

        var modes = page.gameObject.AddComponent<ModeSelection>();
        modes.yellowBtn = UnlockedHeader;
        var entrance = page.gameObject.AddComponent<ModeSelection_TweenUI>();
        entrance.MoveObj_FromLeft.Add(back.gameObject);

        // The order of the rows matters: the index places the card and, for a locked one, chooses
        // which ModeSelection fields it fills. An unlockAt of 0 means the mode is open from the
        // start.
        var cards = new (string name, string title, string text, Sprite icon, Color color, string action, int unlockAt)[]
        {
            ("Btn_Passenger", "PASSENGER", "Pick up riders and drop them off before the clock runs out.", MenuIcons.Passenger, UiStyle.Primary, "UpgradePickUpDrop", 0),
            ("Btn_Transport", "TRANSPORT", "Carry goods across town without losing a single crate.", MenuIcons.Crate, UiStyle.Accent, "UpgradeTransport", ModeSelection.LevelsForTransport),
            ("Btn_Racing", "RACING", "Race the city's fastest autos to the finish line.", MenuIcons.Flag, UiStyle.Danger, "RacingMode", ModeSelection.LevelsForRacing),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            bool locked = c.unlockAt > 0;
            // The index centres the row on the page: x is -560, 0 and 560 for the three cards, and
            // with cards 500 wide that leaves gaps of 60. A fourth row in the table would put the
            // set off centre.
            var card = ModeCard(page, menu, c.name, new Vector2((i - 1) * 560f, -50f), c.title, c.text, c.icon, c.color, c.action, locked, out var header);
            if (locked)
            {
                var padlock = Padlock(card.transform, c.unlockAt);
                // Index 1 is transport and any other locked card is taken for racing. Passenger
                // has an unlockAt of 0 and does not get here.
                if (i == 1) { modes.transport_lockImg = padlock; modes.transportHeaderBtn = header; modes.transportBtn = card.gameObject; }
                else { modes.racing_LockImg = padlock; modes.racingHeaderBtn = header; modes.racingBtn = card.gameObject; }
            }
            entrance.ScaleObj.Add(card.gameObject);
        }
        return page.GetComponent<PageAnimHandler>()!;
    }

    /// <summary>A mode's card: header with its name, the mode's icon on a disc, a line about it; the whole card is the button.</summary>
    static Image ModeCard(RectTransform page, MenuHandler menu, string name, Vector2 position, string title, string about, Sprite icon, Color color,
        string action, bool locked, out GameObject header)
    {
        var card = Image(name, page, Anchor.Center, position, new Vector2(500f, 660f), UiStyle.Panel, PanelSprite());
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = MenuButtonColors;
        button.onClick.AddPersistentCall(menu, nameof(MenuHandler.Menu_Action), action);
        // The card is built with its lock state fixed from the table; no saved progress is read
        // here.
        button.interactable = !locked;

        var top = Image("Header", card.transform, Anchor.Top, new Vector2(0f, -22f), new Vector2(456f, 110f), Color.white, locked ? LockedHeader : UnlockedHeader);
        // The header takes no pointer hits, so a press on it falls to the card, which is the
        // button's target.
        top.raycastTarget = false;
        header = top.gameObject;
        var label = Label("Name", top.transform, title, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 56, Color.white, TextAnchor.MiddleCenter, bold: true);
        label.outlineWidth = 3f;
        label.outlineColor = new Color(0.45f, 0.25f, 0f, 0.6f);
        var disc = Image("Disc", card.transform, Anchor.Center, new Vector2(0f, 50f), new Vector2(250f, 250f), color, Sprite.Circle(6f, new Color(1f, 1f, 1f, 0.8f)));
        disc.raycastTarget = false;
        Icon("Icon", disc.transform, Anchor.Center, Vector2.Zero, 160f, icon);
        var text = Label("About", card.transform, about, Anchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 170f), 34, UiStyle.Ink, TextAnchor.MiddleCenter);
        text.lineSpacing = 1.1f;
        return card;
    }

    /// <summary>The shade over a locked card: a padlock and the plate telling how many levels open it.</summary>
    static GameObject Padlock(Transform card, int unlockAt)
    {
        // Stretched with a size of -16 each way, the shade stays 8 inside the card's edges. It is
        // made after ModeCard has finished, so it lies over the header, disc and text.
        var padlock = Image("Lock", card, Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -16f), UiStyle.LockShade, Sprite.RoundedRect(24f));
        padlock.raycastTarget = false;
        Icon("Padlock", padlock.transform, Anchor.Center, new Vector2(0f, 56f), 170f, MenuIcons.Padlock, UiStyle.Gold);
        var plate = Image("Plate", padlock.transform, Anchor.Bottom, new Vector2(0f, 30f), new Vector2(440f, 180f), UiStyle.UnlockPlate, Sprite.RoundedRect(20f));
        plate.raycastTarget = false;
        // The mode opens on reaching level unlockAt, so one level fewer has to be finished: an
        // unlockAt of 6 would read 5. The same number goes to Say with the word ID, and the two
        // must agree.
        var need = Say(Label("Needs", plate.transform, $"FINISH {unlockAt - 1} PASSENGER LEVELS TO UNLOCK", Anchor.Stretch, Vector2.Zero, new Vector2(-30f, -20f), 36, Color.white, TextAnchor.MiddleCenter, bold: true), WordIDs.FinishLevelsID, unlockAt - 1);
        need.lineSpacing = 1.1f;
        return padlock.gameObject;
    }
}
