namespace AutoCity.Game;

/// <summary>Keys of transport and racing levels: Escape pauses and resumes, H sounds the horn, Enter presses Next on a result page.</summary>
public sealed class RouteKeys : MonoBehaviour
{
    protected override void Update()
    {
        var gm = GameManager.Instance;
        // passenger levels have keys of their own
        if (gm is null || !gm || MenuHandler.Instance._modeType == MenuHandler.ModeType.PickUpDrive) return;
        bool paused = gm.pausePage is { activeSelf: true };
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(Input.PadStart))
        {
            if (paused) gm.Transport_ButtonAction("Resume");
            else if (!gm.IsDecided && gm.pauseBtn is { activeInHierarchy: true }) gm.Transport_ButtonAction("Pause");
        }
        if (Input.GetKeyDown(KeyCode.H) && !paused && !gm.IsDecided) gm.Transport_ButtonAction("Horn");
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (gm.levelComplete is { activeInHierarchy: true }) gm.Transport_ButtonAction("TransportNext");
            else if (gm.racingLevelComplete is { activeInHierarchy: true }) gm.Transport_ButtonAction("RacingNext");
        }
    }
}
