namespace AutoCity.Game;

/// <summary>
/// The per-page ad and promotion switcher that a page may carry. It belongs to the ad layer,
/// which the page switch must not depend on, so it is found by its type name and is simply
/// absent until that layer is in the game.
/// </summary>
internal static class PageAds
{
    public const string ComponentName = "ShowMoregames";

    public static Behaviour? Find(GameObject? page)
    {
        if (!page) return null;
        foreach (var b in page!.GetComponents<Behaviour>())
            if (b.GetType().Name == ComponentName) return b;
        return null;
    }

    public static void Switch(GameObject? page, bool on)
    {
        var b = Find(page);
        if (b) b!.enabled = on;
    }
}
