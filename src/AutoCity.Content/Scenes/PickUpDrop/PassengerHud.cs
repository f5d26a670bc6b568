using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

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
    public sealed class Parts
    {
        public required InGameUIHandlerPassengerMode Handler;
        public required GameObject TimerBg;
        public required GameObject VehicleCanvas;
        public required GameObject Display;
        public required TimerScript Timer;
        public required VehicleControls Controls;
    }

    public static Parts Build(CityLayout? city = null)
    {
        var canvas = Canvas("InGameCanvas", 10);
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<InGameUIHandlerPassengerMode>();
        var scores = new Text?[InGameUIHandlerPassengerMode.ScoreCount];
        var pages = new GameObject?[InGameUIHandlerPassengerMode.PageCount];

        // built in this order, which is also the order they are drawn in: help and information over everything
        var display = InLevelDisplay.Build(root, ui, scores, city);
        pages[InGameUIHandlerPassengerMode.PageInGame0] = display.Page;
        var controls = DrivingControlsPage.Build(root);
        pages[InGameUIHandlerPassengerMode.PageInGame1] = controls.gameObject;
        pages[InGameUIHandlerPassengerMode.PageComplete] = LevelCompletePage.Build(root, ui, scores);
        pages[InGameUIHandlerPassengerMode.PageFailed] = LevelFailedPage.Build(root, ui, scores);
        pages[InGameUIHandlerPassengerMode.PageRevive] = RevivePage.Build(root, ui, scores);
        pages[InGameUIHandlerPassengerMode.PagePause] = PausePage.Build(root, ui, scores);
        // each result page and the pause page switch the banner and may play their interstitial as they open
        pages[InGameUIHandlerPassengerMode.PageComplete]!.AddComponent<ShowMoregames>().myPagetype = ShowMoregames.pageType.levelcomplete;
        pages[InGameUIHandlerPassengerMode.PageFailed]!.AddComponent<ShowMoregames>().myPagetype = ShowMoregames.pageType.levelfail;
        pages[InGameUIHandlerPassengerMode.PagePause]!.AddComponent<ShowMoregames>().myPagetype = ShowMoregames.pageType.pause;
        LevelInfoPage.Build(root, ui, scores);
        HelpPage.Build(root, ui);
        if (Array.IndexOf(pages, null) is int missing and >= 0) throw new InvalidOperationException($"Passenger scene: no page is built for page {missing}");

        ui.ListOfUIObjects = pages.Select(p => p!).ToList();
        ui.Text_ListOfScores = scores.ToList();
        return new Parts { Handler = ui, TimerBg = display.TimerBg, VehicleCanvas = controls.gameObject, Display = display.Page, Timer = display.Timer, Controls = controls };
    }
}
