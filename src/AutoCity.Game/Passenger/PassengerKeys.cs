namespace AutoCity.Game;

/// <summary>
/// The passenger level's keys (as bound): back pauses and resumes, the horn sounds, confirm
/// presses the page's main button. Losing the window's focus pauses as back does, and only
/// the player resumes.
/// </summary>
public sealed class PassengerKeys : MonoBehaviour
{
    protected override void Update()
    {
        var pages = InGameUIHandlerPassengerMode.Instance;
        if (pages is null) return;
        bool inLevel = Shows(pages, InGameUIHandlerPassengerMode.PageInGame0);
        bool paused = Shows(pages, InGameUIHandlerPassengerMode.PagePause);
        bool playing = inLevel && GameManager.Instance?.CurrenGameState == GameManager.GameState.GamePlay;
        if (Input.PauseDown)
        {
            if (paused) pages.InGame_PickUpDropAction("Resume");
            else if (playing) pages.InGame_PickUpDropAction("Pause");
        }
        else if (Input.focusLost && playing && !paused) pages.InGame_PickUpDropAction("Pause");
        if (Input.GetActionDown(InputAction.Horn) && inLevel) pages.InGame_PickUpDropAction("Horn");
        if (Input.GetActionDown(InputAction.Confirm))
        {
            if (pages.Help_Page is { activeInHierarchy: true }) pages.Btn_Help();
            else if (pages.levelInfoOkayBtn is { activeInHierarchy: true }) pages.LevelInfoDisable();
        }
    }

    static bool Shows(InGameUIHandlerPassengerMode pages, int page)
        => page < pages.ListOfUIObjects.Count && pages.ListOfUIObjects[page] is { } go && go.activeSelf;
}
