namespace AutoCity.Game;

/// <summary>
/// Points the city's route line from the auto to whatever the guidance arrow shows, while the
/// level is being driven; during a pick-up or a drop, and after the level, the line is hidden.
/// </summary>
public sealed class RouteGuide : MonoBehaviour
{
    public RouteDisplay? line;

    protected override void Update()
    {
        if (line is null) return;
        var handler = CollisionHandlerPickUpDrop.Instance;
        var auto = GameManager.Instance?.CurrentAuto;
        var target = handler?.ArrowLocateObject;
        if (handler is not null) handler.route = line;
        bool show = handler is not null && auto && target && target!.activeInHierarchy
            && GameManager.Instance!.CurrenGameState == GameManager.GameState.GamePlay && !AutoKit.IsHeld(auto);
        var want = show ? target!.transform : null;
        line.from = auto ? auto!.transform : null;
        if (ReferenceEquals(line.target, want)) return;
        line.target = want;
        line.targetPoint = null;
        line.Replan();
    }
}
