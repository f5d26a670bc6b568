/*
 * Builds the labels, plates and buttons seen while driving and hands them to the GameManager,
 * partly by setting its fields and partly through return values that the scene builder assigns.
 * Build makes the common root first; RaceLabels and Place then add the racing parts under a root
 * the caller gives, which may belong to another scene's display. Plates that depend on the mode or
 * the moment start inactive.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// The in-level display of transport and racing levels: the timer, the checkpoint counter, the pause and horn buttons and the driving controls.
/// </summary>
internal static class RouteHud
{
    /// <summary>
    /// Carries the parts the caller still has to wire up; the transport checkpoint counter is
    /// missing because Build sets it on the manager itself.
    /// </summary>
    public sealed record Built(GameObject Root, GameObject TimerBg, TimerScript Timer, GameObject PauseButton, GameObject Controls);

    public static Built Build(Transform canvas, GameManager gm)
    {
        // Everything below hangs under this root, so switching it off hides the driving controls
        // along with the labels.
        var root = Fill("InLevel", canvas);

        var timerBg = Card("TimerBg", root, Anchor.TopLeft, new Vector2(40, -36), new Vector2(300, 110), UiStyle.HudPlate, 30f);
        Label("Clock", timerBg.transform, "TIME", Anchor.TopLeft, new Vector2(24, -8), new Vector2(120, 40), 26, UiStyle.HudCaption, TextAnchor.UpperLeft, bold: true);
        var timerText = Label("Timer", timerBg.transform, "00:00", Anchor.Center, new Vector2(30, -10), new Vector2(220, 80), 62, Color.white, TextAnchor.MiddleCenter, bold: true);
        var timer = timerText.gameObject.AddComponent<TimerScript>();
        timer.Text_Timer = timerText;
        timer.TimeFormat = LevelTimer.TimeFormats.MM_SS;
        // The timer runs down towards zero, so it needs a start time from the level; the 00:00
        // above is only a placeholder.
        timer.TimeType = LevelTimer.TimeTypes.Decrement;
        timerBg.gameObject.SetActive(false);

        var (transportCounter, transportText) = RoutePageParts.Counter("TransportCheckpoints", root, "CHECKPOINTS", Anchor.Top, new Vector2(0, -36));
        gm.transportCheckpointsUIObj = transportCounter;
        gm.checkpointsCollectedText = transportText;
        var pause = CardButton("Btn_Pause", root, "II", Anchor.TopRight, new Vector2(-40, -36), new Vector2(120, 120), UiStyle.Slate, gm, nameof(GameManager.Transport_ButtonAction), "Pause", 54);
        // The horn is a child of the root and not of the driving controls, so hiding Controls
        // alone leaves it on screen. Its click shares Transport_ButtonAction with the pause button
        // and differs only by the action string.
        CardButton("Btn_Horn", root, "HORN", Anchor.BottomRight, new Vector2(-450, 60), new Vector2(190, 130), UiStyle.CardGold, gm, nameof(GameManager.Transport_ButtonAction), "Horn", 40);
        var controls = DrivingControlsPage.Build(root);
        return new Built(root.gameObject, timerBg.gameObject, timer, pause.gameObject, controls.gameObject);
    }

    /// <summary>The race's checkpoint counter and the count-down label.</summary>
    public static void RaceLabels(Transform root, GameManager gm)
    {
        // Uses the same corner and offset as the timer plate, so the two would overlap if both
        // were shown under one root.
        var (racingCounter, racingText) = RoutePageParts.Counter("RacingCheckpoints", root, "CHECKPOINTS", Anchor.TopLeft, new Vector2(40, -36));
        gm.racingCheckpointsUIObj = racingCounter;
        gm.racingCheckpointsCollectedText = racingText;
        var countDown = Label("CountDown", root, "3", Anchor.Center, new Vector2(0, 120), new Vector2(700, 300), 220, UiStyle.HudHighlight, TextAnchor.MiddleCenter, bold: true);
        countDown.outlineWidth = 6f;
        countDown.outlineColor = UiStyle.HudPlate;
        // Hidden with "3" already in it; the manager gets the Text itself and has to activate its
        // object for the count-down to appear.
        countDown.gameObject.SetActive(false);
        gm.countDownText = countDown;
    }

    /// <summary>The player's place while racing, under the counter; the plate is shown while the race runs.</summary>
    public static (GameObject plate, Text text) Place(Transform root)
    {
        // The counter above starts 36 down and is 110 high, so it ends at 146; starting at 170
        // leaves a gap of 24.
        var plate = Card("RacePlace", root, Anchor.TopLeft, new Vector2(40, -170), new Vector2(220, 110), UiStyle.HudPlate, 30f);
        Label("Caption", plate.transform, "PLACE", Anchor.TopLeft, new Vector2(24, -8), new Vector2(180, 40), 26, UiStyle.HudCaption, TextAnchor.UpperLeft, bold: true);
        var text = Label("Text_RacePlace", plate.transform, "1st", Anchor.Center, new Vector2(0, -10), new Vector2(200, 80), 62, Color.white, TextAnchor.MiddleCenter, bold: true);
        plate.gameObject.SetActive(false);
        // RacingContent gives this one plate and text to the RacePosition of each race, so the
        // races share them.
        return (plate.gameObject, text);
    }
}
