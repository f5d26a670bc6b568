namespace AutoCity.Game;

/// <summary>The passenger level's keys: Escape pauses and resumes, H sounds the horn, Enter presses the page's main button.</summary>
public sealed class PassengerKeys : MonoBehaviour
{
    protected override void Update()
    {
        var pages = InGameUIHandlerPassengerMode.Instance;
        if (pages is null) return;
        bool inLevel = Shows(pages, InGameUIHandlerPassengerMode.PageInGame0);
        bool paused = Shows(pages, InGameUIHandlerPassengerMode.PagePause);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (paused) pages.InGame_PickUpDropAction("Resume");
            else if (inLevel && GameManager.Instance?.CurrenGameState == GameManager.GameState.GamePlay) pages.InGame_PickUpDropAction("Pause");
        }
        if (Input.GetKeyDown(KeyCode.H) && inLevel) pages.InGame_PickUpDropAction("Horn");
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (pages.Help_Page is { activeInHierarchy: true }) pages.Btn_Help();
            else if (pages.levelInfoOkayBtn is { activeInHierarchy: true }) pages.LevelInfoDisable();
        }
    }

    static bool Shows(InGameUIHandlerPassengerMode pages, int page)
        => page < pages.ListOfUIObjects.Count && pages.ListOfUIObjects[page] is { } go && go.activeSelf;
}
