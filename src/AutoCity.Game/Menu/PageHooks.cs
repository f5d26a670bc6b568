namespace AutoCity.Game;

/// <summary>
/// Ties things to a page being on show: objects of the 3D view that are shown only with the
/// page, and calls made as the page is shown and hidden (a garage's entry and exit).
/// </summary>
public class PageHooks : MonoBehaviour
{
    public List<GameObject?> ShowWithPage = new();
    public EngineEvent onShow = new();
    public EngineEvent onHide = new();

    protected override void OnEnable()
    {
        foreach (var go in ShowWithPage) if (go) go!.SetActive(true);
        onShow.Invoke();
    }

    protected override void OnDisable()
    {
        foreach (var go in ShowWithPage) if (go) go!.SetActive(false);
        onHide.Invoke();
    }
}
