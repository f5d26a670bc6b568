/*
 * Builds the passenger scene's whole interface in code and wires it up. Build adds one handler to
 * the canvas, lays out each page under it with PageKit, and binds most buttons to handler methods
 * by name, sometimes with a string that tells one button from another. The pages are left
 * inactive, so showing them is up to the handler, which receives its references only after the
 * last page exists. Later pages are added over earlier ones, so the order of creation matters as
 * well as the order of the two lists handed over. The private helpers draw the pieces that pages
 * repeat, and Parts gives the caller what it needs to run the scene.
 */
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// The passenger scene's pages: help, level information, the in-level display (timer, drop counter
/// and bar, coins, pause and horn, the driving controls), pause, revive, complete and failed.
/// Buttons are named so that tests and players find them: "Btn_Help", "Btn_LevelInfoOk",
/// "Btn_Pause", "Btn_Horn", "Btn_Resume", "Btn_Home", "Btn_Retry", "Btn_Next", "Btn_DoubleReward",
/// "Btn_ReviveVideo", "Btn_GiveUp".
/// </summary>
public static class PassengerHud
{
    /// <summary>
    /// What Build hands back. VehicleCanvas and Display are the same objects as entries 1 and 0 of
    /// the handler's ListOfUIObjects, so switching one here also changes what the handler sees. The
    /// timer, its background and the controls are not given to the handler by Build, so the caller
    /// must pass them on where they are needed.
    /// </summary>
    public sealed class Parts
    {
        public required InGameUIHandlerPassengerMode Handler;
        public required GameObject TimerBg;
        public required GameObject VehicleCanvas;
        public required GameObject Display;
        public required TimerScript Timer;
        public required VehicleControls Controls;
    }

    /// <summary>
    /// Anchors as fractions of the parent, with x from left to right and y from bottom to top.
    /// Offsets follow the same axes, so an item under a top anchor needs a negative y to move down
    /// into view.
    /// </summary>
    static readonly Vector2 C = new(0.5f, 0.5f), TL = new(0, 1), TR = new(1, 1), T = new(0.5f, 1), BL = new(0, 0), BR = new(1, 0);

    /// <summary>
    /// Call this after the level has been selected, because the level number is read once while the
    /// information card is built. Each call makes a new canvas with its own handler.
    /// </summary>
    public static Parts Build()
    {
        var canvas = PageKit.Canvas("InGameCanvas", 10);
        var root = canvas.transform;
        // The handler has to exist before any button, since buttons take it as their call target
        // when they are made.
        var ui = canvas.gameObject.AddComponent<InGameUIHandlerPassengerMode>();
        // Coin labels by slot: 0 complete, 1 failed, 2 in-level display, 3 level information, 4
        // pause, 5 revive. These are not the page numbers, and the slots are filled out of order
        // below, so a new page must not shift them.
        var scores = new Text?[6];

        // page 0: the top of the in-level display
        var top = PageKit.Fill("InGameDisplay", root);
        var timerBg = PageKit.Panel("TimerBg", top, TL, new Vector2(40, -36), new Vector2(300, 110), Color.Hex("#263238"), 30f);
        PageKit.Label("Clock", timerBg.transform, "TIME", TL, new Vector2(24, -8), new Vector2(120, 40), 26, Color.Hex("#B0BEC5"), align: TextAnchor.UpperLeft);
        var timerText = PageKit.Label("Timer", timerBg.transform, "00:00", C, new Vector2(30, -10), new Vector2(220, 80), 62, Color.white);
        // The timer component sits on the label it writes to. It counts down in minutes and
        // seconds, and the whole panel stays hidden until something switches TimerBg on.
        var timer = timerText.gameObject.AddComponent<TimerScript>();
        timer.Text_Timer = timerText;
        timer.TimeFormat = LevelTimer.TimeFormats.MM_SS;
        timer.TimeType = LevelTimer.TimeTypes.Decrement;
        timerBg.gameObject.SetActive(false);

        var counter = PageKit.Panel("PickUpDropImage", top, T, new Vector2(0, -36), new Vector2(360, 110), Color.Hex("#263238"), 30f);
        var current = PageKit.Rect("Current", counter.transform, C, new Vector2(-30, -10), new Vector2(90, 80));
        PageKit.Label("Text", current, "0", C, Vector2.Zero, new Vector2(90, 80), 62, Color.Hex("#FFD54F"));
        var total = PageKit.Rect("Total", counter.transform, C, new Vector2(100, -10), new Vector2(110, 80));
        PageKit.Label("Text", total, "0", C, Vector2.Zero, new Vector2(110, 80), 62, Color.white);
        // the current drop and the total are the counter's first two children
        PageKit.Label("DropTitle", counter.transform, "DROP", TL, new Vector2(24, -8), new Vector2(120, 40), 26, Color.Hex("#B0BEC5"), align: TextAnchor.UpperLeft);
        PageKit.Label("Slash", counter.transform, "/", C, new Vector2(35, -10), new Vector2(40, 80), 56, Color.Hex("#90A4AE"));

        var coins = PageKit.Panel("Coins", top, TR, new Vector2(-40, -36), new Vector2(330, 110), Color.Hex("#263238"), 30f);
        PageKit.Image(PageKit.Rect("CoinIcon", coins.transform, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(64, 64)), PageKit.Gold, Sprite.Circle(4f, Color.Hex("#C98A00")));
        scores[2] = PageKit.Label("CoinTotal", coins.transform, "0", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(220, 80), 54, Color.white, align: TextAnchor.MiddleRight);

        // the bar and its frame are shown and hidden together
        var barFrame = PageKit.Panel("DropBar", top, T, new Vector2(0, -170), new Vector2(760, 110), Color.Hex("#263238"), 30f);
        PageKit.Label("DropBarLabel", barFrame.transform, "DROPPING PASSENGER... STAY INSIDE", T, new Vector2(0, -8), new Vector2(700, 40), 26, Color.white);
        PageKit.Image(PageKit.Rect("DropBarTrack", barFrame.transform, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(700, 38)), Color.Hex("#455A64"), Sprite.RoundedRect(19f));
        // A filled image shows only the given fraction of its width, so a fillAmount of 0.5 draws
        // 350 of the 700 units over the grey track. The handler is given this bar alone; its frame
        // is the direct parent.
        var bar = PageKit.Image(PageKit.Rect("Img_Dropping_1", barFrame.transform, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(700, 38)), Color.Hex("#66BB6A"), Sprite.RoundedRect(19f));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        bar.gameObject.SetActive(false);
        barFrame.gameObject.SetActive(false);

        // Pause, horn and the page buttons share one handler method and differ only in the string
        // passed. The method name is checked by nameof, but the string is not, so a changed
        // spelling would still compile.
        PageKit.Button("Btn_Pause", top, "II", TR, new Vector2(-40, -170), new Vector2(120, 120), Color.Hex("#546E7A"), ui, nameof(InGameUIHandlerPassengerMode.InGame_PickUpDropAction), "Pause", 54);
        PageKit.Button("Btn_Horn", top, "HORN", BR, new Vector2(-450, 60), new Vector2(190, 130), PageKit.Gold, ui, nameof(InGameUIHandlerPassengerMode.InGame_PickUpDropAction), "Horn", 40);
        top.gameObject.SetActive(false);

        // page 1: the on-screen driving controls
        var controlsRt = PageKit.Fill("VehicleControls", root);
        // One VehicleControls gathers the state of all four hold buttons, and the caller reads it
        // through Parts.
        var controls = controlsRt.gameObject.AddComponent<VehicleControls>();
        Hold("Btn_SteerLeft", controlsRt, "<", BL, new Vector2(50, 50), controls, VehicleControl.SteerLeft);
        Hold("Btn_SteerRight", controlsRt, ">", BL, new Vector2(280, 50), controls, VehicleControl.SteerRight);
        Hold("Btn_Accelerate", controlsRt, "GO", BR, new Vector2(-50, 190), controls, VehicleControl.Accelerate);
        Hold("Btn_Brake", controlsRt, "STOP", BR, new Vector2(-230, 50), controls, VehicleControl.Brake);
        controlsRt.gameObject.SetActive(false);

        // page 2: level complete
        var (complete, completeCard) = PageKit.Modal("LevelCompletePage", "Anim_LvlComplete_Page", root, new Vector2(980, 760), Color.Hex("#FFF8E1"));
        Banner(completeCard.transform, "LEVEL COMPLETE!", PageKit.Primary);
        PageKit.Label("RewardTitle", completeCard.transform, "REWARD", T, new Vector2(-200, -190), new Vector2(360, 50), 34, Color.Hex("#6D4C41"));
        var reward = PageKit.Label("Text_LevelReward", completeCard.transform, "0", T, new Vector2(-200, -250), new Vector2(360, 100), 84, Color.Hex("#E65100"));
        PageKit.Label("TotalTitle", completeCard.transform, "TOTAL COINS", T, new Vector2(200, -190), new Vector2(360, 50), 34, Color.Hex("#6D4C41"));
        scores[0] = PageKit.Label("TotalCoins", completeCard.transform, "0", T, new Vector2(200, -250), new Vector2(360, 100), 84, PageKit.Ink);
        // Made without a call target because the component that answers the click lives on the
        // button itself and can only be added once the button exists. The reward type is set
        // first, then the click is bound to Request.
        var dbl = PageKit.Button("Btn_DoubleReward", completeCard.transform, "x2 REWARD (VIDEO)", T, new Vector2(0, -400), new Vector2(560, 110), Color.Hex("#8E24AA"), null, null, fontSize: 40);
        dbl.gameObject.AddComponent<RewardVideoButton>().rewardType = RewardedAds.RewardType.doublesCoins;
        dbl.onClick.AddPersistentCall(dbl.GetComponent<RewardVideoButton>()!, nameof(RewardVideoButton.Request));
        ActionButtons(completeCard.transform, ui, ("Btn_Home", "HOME", "Home", Color.Hex("#546E7A")), ("Btn_Retry", "RETRY", "Retry", PageKit.Secondary), ("Btn_Next", "NEXT", "Next", PageKit.Primary));
        // confetti falls whenever the complete page shows; a race win also switches it on through the confetti host
        var confetti = Confetti(complete.transform);
        // The host keeps the confetti root in an array, so that it can be switched on from outside
        // as well as with the page.
        var confettiHost = complete.AddComponent<EnableConfetti>();
        confettiHost.particles = new[] { confetti };
        complete.SetActive(false);

        // page 3: level failed
        var (failed, failedCard) = PageKit.Modal("LevelFailedPage", "Anim_LvlFaild_Page", root, new Vector2(900, 640), Color.Hex("#FFEBEE"));
        Banner(failedCard.transform, "LEVEL FAILED", PageKit.Warn);
        PageKit.Label("Message", failedCard.transform, "The passengers could not wait any longer.", T, new Vector2(0, -190), new Vector2(820, 60), 36, PageKit.Ink, bold: false);
        PageKit.Label("TotalTitle", failedCard.transform, "TOTAL COINS", T, new Vector2(0, -270), new Vector2(500, 50), 32, Color.Hex("#6D4C41"));
        scores[1] = PageKit.Label("TotalCoins", failedCard.transform, "0", T, new Vector2(0, -330), new Vector2(500, 90), 76, PageKit.Ink);
        ActionButtons(failedCard.transform, ui, ("Btn_Home", "HOME", "Home", Color.Hex("#546E7A")), ("Btn_Retry", "RETRY", "Retry", PageKit.Secondary));
        failed.SetActive(false);

        // page 4: revive offer
        var (revive, reviveCard) = PageKit.Modal("RevivePage", "Anim_Revive_Page", root, new Vector2(900, 660), Color.Hex("#E3F2FD"));
        Banner(reviveCard.transform, "TIME'S UP!", Color.Hex("#FB8C00"));
        // The 30 seconds are plain text here and again on the video button. Neither is computed,
        // so both must be edited if the time granted changes.
        PageKit.Label("Message", reviveCard.transform, "Watch a video and get 30 more seconds.", T, new Vector2(0, -190), new Vector2(820, 60), 36, PageKit.Ink, bold: false);
        PageKit.Label("TotalTitle", reviveCard.transform, "TOTAL COINS", T, new Vector2(0, -260), new Vector2(500, 50), 30, Color.Hex("#6D4C41"));
        scores[5] = PageKit.Label("TotalCoins", reviveCard.transform, "0", T, new Vector2(0, -315), new Vector2(500, 80), 66, PageKit.Ink);
        var video = PageKit.Button("Btn_ReviveVideo", reviveCard.transform, "+30 s (VIDEO)", new Vector2(0.5f, 0), new Vector2(-210, 50), new Vector2(380, 120), PageKit.Primary, null, null, fontSize: 38);
        video.gameObject.AddComponent<RewardVideoButton>().rewardType = RewardedAds.RewardType.revive;
        video.onClick.AddPersistentCall(video.GetComponent<RewardVideoButton>()!, nameof(RewardVideoButton.Request));
        // Giving up calls EnableObject directly, not the shared action method, and passes the page
        // key exactly as spelt here. Correcting the spelling on this side alone would change the
        // key that method receives.
        PageKit.Button("Btn_GiveUp", reviveCard.transform, "GIVE UP", new Vector2(0.5f, 0), new Vector2(210, 50), new Vector2(380, 120), PageKit.Warn, ui, nameof(InGameUIHandlerPassengerMode.EnableObject), "LevelFaild", 38);
        revive.SetActive(false);

        // page 5: pause
        var (pause, pauseCard) = PageKit.Modal("PausePage", "Anim_Pause_Page", root, new Vector2(860, 600));
        Banner(pauseCard.transform, "PAUSED", PageKit.Secondary);
        PageKit.Label("TotalTitle", pauseCard.transform, "TOTAL COINS", T, new Vector2(0, -190), new Vector2(500, 50), 32, Color.Hex("#6D4C41"));
        scores[4] = PageKit.Label("TotalCoins", pauseCard.transform, "0", T, new Vector2(0, -250), new Vector2(500, 90), 76, PageKit.Ink);
        ActionButtons(pauseCard.transform, ui, ("Btn_Home", "HOME", "Home", Color.Hex("#546E7A")), ("Btn_Retry", "RETRY", "Retry", PageKit.Secondary), ("Btn_Resume", "RESUME", "Resume", PageKit.Primary));
        pause.SetActive(false);

        // level information and help, over everything else
        var (info, infoCard) = PageKit.Modal("LevelInfo", "LevelInfoCard", root, new Vector2(980, 660));
        // The number is copied into the banner now and is not updated afterwards, so a different
        // level needs a newly built HUD.
        Banner(infoCard.transform, "LEVEL " + StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop, PageKit.Secondary);
        // one line: the wording is longer than the card at 40, and two lines ran into the goal below
        var infoText = PageKit.Label("Text_LevelInfo", infoCard.transform, "", T, new Vector2(0, -190), new Vector2(900, 70), 36, PageKit.Ink);
        infoText.resizeTextForBestFit = true;
        infoText.resizeTextMinSize = 24;
        infoText.resizeTextMaxSize = 36;
        // The ring colours are named in this text and in the help text, so both must change if the
        // markers are recoloured.
        PageKit.Label("Goal", infoCard.transform, "Stop in the blue ring to pick up,\nwait in the orange ring to drop.", T, new Vector2(0, -280), new Vector2(940, 90), 30, Color.Hex("#546E7A"), bold: false);
        PageKit.Label("TotalTitle", infoCard.transform, "COINS", T, new Vector2(0, -370), new Vector2(400, 44), 28, Color.Hex("#6D4C41"));
        scores[3] = PageKit.Label("TotalCoins", infoCard.transform, "0", T, new Vector2(0, -412), new Vector2(400, 70), 60, PageKit.Ink);
        var ok = PageKit.Button("Btn_LevelInfoOk", infoCard.transform, "START", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 120), PageKit.Primary, ui, nameof(InGameUIHandlerPassengerMode.LevelInfoDisable));
        // START is hidden separately from its card, so showing the card does not yet let the
        // player dismiss it. The handler gets the button as levelInfoOkayBtn to switch it on by
        // itself.
        ok.gameObject.SetActive(false);
        info.SetActive(false);

        // Created before the help card so that the card lies over the hints. The two are separate
        // objects under the root, so each must be shown and hidden in its own right.
        var helpOverlay = PageKit.Fill("Help_Support_Image_Vehicle", root);
        HelpControls(helpOverlay);
        helpOverlay.gameObject.SetActive(false);
        var (help, helpCard) = PageKit.Modal("Help_Page", "HelpCard", root, new Vector2(1100, 720));
        Banner(helpCard.transform, "HOW TO PLAY", PageKit.Primary);
        PageKit.Label("HelpText", helpCard.transform,
            "Follow the yellow arrow.\nStop in the BLUE ring: passengers walk up and sit.\nDrive them to the ORANGE ring and stay inside\nuntil the bar is full.\nBeat the clock!",
            T, new Vector2(0, -170), new Vector2(1000, 380), 36, PageKit.Ink, bold: false);
        PageKit.Button("Btn_Help", helpCard.transform, "GOT IT", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 120), PageKit.Primary, ui, nameof(InGameUIHandlerPassengerMode.Btn_Help));
        help.SetActive(false);

        ui.Img_Dropping_1 = bar;
        // The position in this list is the page number used in the comments above: 0 display, 1
        // controls, 2 complete, 3 failed, 4 revive, 5 pause. Insert nothing in the middle without
        // checking the code that indexes it.
        ui.ListOfUIObjects = new List<GameObject> { top.gameObject, controlsRt.gameObject, complete, failed, revive, pause };
        ui.LevelInfo = info;
        ui.levelInfoOkayBtn = ok.gameObject;
        ui.Text_LevelInfo = infoText;
        // ToList keeps the slot order. All six slots have been set by now; one left out would stay
        // null in the list.
        ui.Text_ListOfScores = scores.ToList();
        ui.Text_LevelReward = reward;
        ui.PickUpDropImage = counter.gameObject;
        // The four Anim fields take the inner cards, while ListOfUIObjects holds the full pages
        // around them. An animation can therefore move a card without moving its page.
        ui.Anim_LvlFaild_Page = failedCard.gameObject;
        ui.Anim_LvlComplete_Page = completeCard.gameObject;
        ui.Anim_Pause_Page = pauseCard.gameObject;
        ui.Anim_Revive_Page = reviveCard.gameObject;
        ui.Help_Page = help;
        ui.Help_Support_Image_Vehicle = helpOverlay.gameObject;
        return new Parts { Handler = ui, TimerBg = timerBg.gameObject, VehicleCanvas = controlsRt.gameObject, Display = top.gameObject, Timer = timer, Controls = controls };
    }

    /// <summary>
    /// Puts a coloured title band across the card's top edge, raised by 40 units. Callers start
    /// their own content at y -170 or lower to stay clear of it. The 660-wide text leaves 50 units
    /// free at each end of the 760-wide band.
    /// </summary>
    static void Banner(Transform card, string title, Color color)
    {
        var band = PageKit.Panel("Banner", card, T, new Vector2(0, 40), new Vector2(760, 150), color, 40f);
        // the longest title at 70 reaches the band's ends; best fit keeps a margin, and the height leaves no room for two lines
        var text = PageKit.Label("Title", band.transform, title, C, Vector2.Zero, new Vector2(660, 120), 70, Color.white);
        text.outlineWidth = 3f;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 40;
        text.resizeTextMaxSize = 70;
    }

    /// <summary>
    /// Lays out a centred row of buttons along the card's bottom, in the order given. A row of
    /// three takes 3 × 250 + 2 × 40 = 830 units, which just fits the 860-wide pause card; a fourth
    /// would be wider than any card that uses this.
    /// </summary>
    static void ActionButtons(Transform card, InGameUIHandlerPassengerMode ui, params (string name, string label, string action, Color color)[] buttons)
    {
        float w = 250f, gap = 40f;
        // Half the distance between the first and last button, to the left of centre. Three
        // buttons land at -290, 0 and 290, two at -145 and 145, and a single one at 0.
        float x0 = -(buttons.Length - 1) * (w + gap) * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, action, color) = buttons[i];
            PageKit.Button(name, card, label, new Vector2(0.5f, 0), new Vector2(x0 + i * (w + gap), 50), new Vector2(w, 120), color, ui, nameof(InGameUIHandlerPassengerMode.InGame_PickUpDropAction), action);
        }
    }

    /// <summary>
    /// Makes a driving button that reports to the shared controls through VehicleControlButton
    /// instead of a click call, because steering and pedals are held down. The face is mostly
    /// transparent so that the road shows through.
    /// </summary>
    static void Hold(string name, RectTransform parent, string label, Vector2 anchor, Vector2 position, VehicleControls controls, VehicleControl control)
    {
        var img = PageKit.Image(PageKit.Rect(name, parent, anchor, position, new Vector2(200, 150)), new Color(1f, 1f, 1f, 0.35f), PageKit.Rounded(40f));
        var hold = img.gameObject.AddComponent<VehicleControlButton>();
        hold.controls = controls;
        hold.control = control;
        PageKit.Label("Text", img.transform, label, C, Vector2.Zero, new Vector2(200, 150), 54, Color.white).outlineWidth = 3f;
    }

    /// <summary>
    /// Places a hint above each group of driving buttons, using the same corner anchors as the Hold
    /// calls. A steering button starts at y 50 and is 150 tall, so its hint at 230 clears it by 30;
    /// move the hints whenever the buttons move.
    /// </summary>
    static void HelpControls(RectTransform overlay)
    {
        foreach (var (text, anchor, pos) in new[] { ("STEER  < >  (or A / D)", BL, new Vector2(50, 230)), ("GO / STOP  (or W / S, space)", BR, new Vector2(-50, 360)) })
        {
            var tag = PageKit.Panel("Hint", overlay, anchor, pos, new Vector2(560, 90), Color.Hex("#FFD54F"), 30f);
            PageKit.Label("Text", tag.transform, text, C, Vector2.Zero, new Vector2(540, 80), 34, PageKit.Ink);
        }
    }

    /// <summary>
    /// Scatters 60 pieces over the page from its top down to 1100 units below, so confetti already
    /// fills it at the first frame. The six colours repeat in turn, ten pieces each.
    /// </summary>
    static GameObject Confetti(Transform page)
    {
        var root = PageKit.Fill("Confetti", page);
        var colors = new[] { "#F44336", "#FFEB3B", "#4CAF50", "#2196F3", "#FF9800", "#E91E63" };
        // The fixed seed gives the same confetti on each build. The values are drawn in sequence,
        // so adding or reordering a Range call changes the pieces that follow.
        var rng = new CityRandom(99);
        for (int i = 0; i < 60; i++)
        {
            var piece = PageKit.Image(PageKit.Rect($"Piece_{i}", root, T, new Vector2(rng.Range(-940f, 940f), rng.Range(-1100f, 0f)), new Vector2(rng.Range(14f, 26f), rng.Range(24f, 40f))), Color.Hex(colors[i % colors.Length]));
            // Pieces must not catch the pointer, or they could block the buttons they drift
            // across.
            piece.raycastTarget = false;
            var c = piece.gameObject.AddComponent<ConfettiPiece>();
            c.speed = rng.Range(180f, 320f);
            c.sway = rng.Range(20f, 80f);
            c.spin = rng.Range(-260f, 260f);
            c.phase = rng.Range(0f, 6f);
        }
        // The card is already on the page, so the confetti is moved to the front of the child
        // order to be drawn behind it.
        root.SetAsFirstSibling();
        return root.gameObject;
    }
}
