/*
 * Builds the delivery job selection page, with one button per job up to
 * StaticVariableTransPort.iTotalLevelsTransPort. Build creates the page and its entrance, then
 * calls JobButton for each number and binds the result to LevelSelectionTransport.LoadLevel with
 * that number. The back button returns to the delivery garage.
 */
using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>The delivery jobs: a note on the mode and a grid of numbered job buttons, five to a row.</summary>
internal static class DeliveryJobsPage
{
    public static PageAnimHandler Build(Transform ui, MenuWiring w)
    {
        var page = MenuPage(ui, "DeliveryLevelsPage");
        var back = BackButton(page, w.menu, nameof(MenuHandler.OpenTransportModeGarage));
        var title = PageTitle("Title", page, "DELIVERY JOBS", new Vector2(0f, -40f));
        var entrance = page.gameObject.AddComponent<LevelSelection_TweenUI>();
        entrance.MoveObj.Add(title.gameObject);
        entrance.MoveObj_FromLeft.Add(back.gameObject);
        PassengerLevelsPage.ModeNotes(page);

        var selection = page.gameObject.AddComponent<LevelSelectionTransport>();
        int jobs = StaticVariableTransPort.iTotalLevelsTransPort;
        // Jobs count from 1, and the same number is the caption and the argument of LoadLevel.
        for (int n = 1; n <= jobs; n++)
        {
            var b = JobButton(page, n);
            b.onClick.AddPersistentCall(selection, nameof(LevelSelectionTransport.LoadLevel), n);
            entrance.ScaleObj.Add(b.gameObject);
        }
        return page.GetComponent<PageAnimHandler>()!;
    }

    static Button JobButton(RectTransform page, int n)
    {
        // Shifting to zero first keeps job 5 in the first row. Job 7 gets col 1 and row 1, so it
        // stands at x = -320, y = -240.
        int col = (n - 1) % 5, row = (n - 1) / 5;
        var b = MenuButton($"Job{n}", page, Anchor.Center, new Vector2((col - 2) * 320f, 60f - row * 300f), new Vector2(270f, 250f),
            row == 0 ? UiStyle.Accent : UiStyle.Teal, "");
        // Relies on MenuButton making its caption the first child.
        var label = b.transform.GetChild(0).GetComponent<Text>()!;
        label.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.fontSize = label.resizeTextMaxSize = 110;
        label.rectTransform.anchoredPosition = new Vector2(0f, 30f);
        Icon("Crate", b.transform, Anchor.Bottom, new Vector2(0f, 22f), 70f, MenuIcons.Crate);
        return b;
    }
}
