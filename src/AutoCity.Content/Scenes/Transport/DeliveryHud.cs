using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The delivery scene's in-level display: the timer, the job's title, the pause and horn buttons; the unloading bar sits apart from the pages.</summary>
internal static class DeliveryHud
{
    public static (GameObject page, TimerScriptTransPort timer) Build(Transform root, InGameUIHandlerTransport ui, int job)
    {
        var top = Fill("DeliveryDisplay", root);
        // the clock stays out of the pages: it runs on (and shows) under the pause page
        var timerBg = Card("TimerBg", root, Anchor.TopLeft, new Vector2(40, -36), new Vector2(300, 110), UiStyle.HudPlate, 30f);
        Label("Clock", timerBg.transform, "TIME", Anchor.TopLeft, new Vector2(24, -8), new Vector2(120, 40), 26, UiStyle.HudCaption, TextAnchor.UpperLeft, bold: true);
        var timerText = Label("Timer", timerBg.transform, "00:00", Anchor.Center, new Vector2(30, -10), new Vector2(220, 80), 62, Color.white, TextAnchor.MiddleCenter, bold: true);
        var timer = timerText.gameObject.AddComponent<TimerScriptTransPort>();
        timer.Text_Timer = timerText;
        timer.TimeFormat = LevelTimer.TimeFormats.MM_SS;
        timer.TimeType = LevelTimer.TimeTypes.Decrement;
        var title = Card("JobTitle", top, Anchor.Top, new Vector2(0, -36), new Vector2(420, 110), UiStyle.HudPlate, 30f);
        Label("Caption", title.transform, "DELIVERY JOB", Anchor.TopLeft, new Vector2(24, -8), new Vector2(380, 40), 26, UiStyle.HudCaption, TextAnchor.UpperLeft, bold: true);
        Label("Text_Job", title.transform, job.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Center, new Vector2(0, -10), new Vector2(380, 80), 62, UiStyle.HudHighlight, TextAnchor.MiddleCenter, bold: true);
        CardButton("Btn_Pause", top, "II", Anchor.TopRight, new Vector2(-40, -36), new Vector2(120, 120), UiStyle.Slate, ui, nameof(InGameUIHandlerTransport.InGame_TransPortAction), "Pause", 54);
        top.gameObject.SetActive(false);
        return (top.gameObject, timer);
    }

    /// <summary>
    /// The unloading bar: the handler's image carries the progress and is what is shown and hidden;
    /// its children draw the frame, the track and the fill that follows it.
    /// </summary>
    public static Image UnloadingBar(Transform root)
    {
        var progress = Image("Img_UnloadingObj", root, Anchor.Top, new Vector2(0, -170), new Vector2(760, 110), new Color(0, 0, 0, 0));
        progress.type = AutoCity.Engine.Image.Type.Filled;
        progress.fillAmount = 0f;
        progress.raycastTarget = false;
        Card("Frame", progress.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiStyle.HudPlate, 30f).raycastTarget = false;
        Label("Label", progress.transform, "UNLOADING... STAY IN THE ZONE", Anchor.Top, new Vector2(0, -8), new Vector2(700, 40), 26, Color.white, TextAnchor.MiddleCenter, bold: true);
        Image("Track", progress.transform, Anchor.Bottom, new Vector2(0, 18), new Vector2(700, 38), UiStyle.HudBarTrack, Sprite.RoundedRect(19f)).raycastTarget = false;
        var fill = Image("Fill", progress.transform, Anchor.Bottom, new Vector2(0, 18), new Vector2(700, 38), UiStyle.HudBarFill, Sprite.RoundedRect(19f));
        fill.type = AutoCity.Engine.Image.Type.Filled;
        fill.fillMethod = AutoCity.Engine.Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        fill.gameObject.AddComponent<FillFollows>().source = progress;
        progress.gameObject.SetActive(false);
        return progress;
    }
}

/// <summary>Shows another image's fill amount (a bar drawn inside the element that carries the value).</summary>
public sealed class FillFollows : MonoBehaviour
{
    public Image? source;

    protected override void LateUpdate()
    {
        if (source is not null && GetComponent<Image>() is { } own) own.fillAmount = source.fillAmount;
    }
}
