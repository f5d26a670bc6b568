namespace AutoCity.Engine;

/// <summary>
/// Marks a page drawn over the level (pause, revive, result, level information). While one is shown,
/// driving cameras pull back and frame their vehicle in the band under the page's card instead of
/// leaving it hidden behind the card.
/// </summary>
public sealed class PageOverLevel : Behaviour
{
    protected override void OnEnable() => GameHost.RequireCurrent().GetSubsystem<PagesOverLevel>().Add(this);
    protected override void OnDisable() => GameHost.Current?.GetSubsystem<PagesOverLevel>().Remove(this);

    /// <summary>Whether any page over the level is shown in the running game.</summary>
    public static bool AnyShown => GameHost.Current?.GetSubsystem<PagesOverLevel>().AnyShown ?? false;
}

/// <summary>The pages over the level that are shown, per game.</summary>
internal sealed class PagesOverLevel : EngineSubsystem
{
    readonly List<PageOverLevel> _shown = new();

    public void Add(PageOverLevel page) { if (!_shown.Contains(page)) _shown.Add(page); }
    public void Remove(PageOverLevel page) => _shown.Remove(page);

    public bool AnyShown
    {
        get
        {
            // a page destroyed with its scene may not have said goodbye
            _shown.RemoveAll(p => !p || !p.isActiveAndEnabled);
            return _shown.Count > 0;
        }
    }
}
