using AutoCity.Content.Ui;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// The cross-promotion placements over a scene's pages: the tile spot on the right, the icon spot on
/// the left and, where a scene has a level-complete page, its promotion card. The templates are
/// see-through until a picture arrives, so a tile never shows an empty frame.
/// </summary>
internal static class PromotionLayer
{
    public static readonly Vector2 TileSize = new(480, 240), IconSize = new(160, 160);

    public static QUENMoreGames Build(Transform ui, Vector2 tileAt, Vector2 iconAt, Transform? levelCompleteCard = null)
    {
        var layer = Fill("Promotions", ui);
        var promos = layer.gameObject.AddComponent<QUENMoreGames>();

        var tilePos = Rect("NativeAdPos", layer, Anchor.Right, tileAt, TileSize);
        promos.nativeAdPos = tilePos.gameObject;
        promos.nativeAdObj = Placement<OnNativeAdClicked>("NativeAdTemplate", tilePos, TileSize, nameof(OnNativeAdClicked.NativeAdClicked), c => c.nativeAdCount = -1);

        var iconPos = Rect("MoreGamesAdPos", layer, Anchor.Left, iconAt, IconSize);
        promos.moreGamesAdPos = iconPos.gameObject;
        promos.moreGamesAdObj = Placement<OnMoreGamesAdClicked>("MoreGamesAdTemplate", iconPos, IconSize, nameof(OnMoreGamesAdClicked.MoreGamesAdCLicked), c => c.moregamesAdCount = -1);

        if (levelCompleteCard is not null)
        {
            var lc = Image("LcAd", levelCompleteCard, Anchor.Right, new Vector2(TileSize.X + 40, 0), TileSize, Color.clear);
            lc.raycastTarget = false;
            var b = lc.gameObject.AddComponent<Button>();
            b.targetGraphic = lc;
            b.onClick.AddPersistentCall(promos, nameof(QUENMoreGames.LcAdClicked));
            lc.gameObject.SetActive(false);
            promos.LcAdImg = lc;
            promos.lcAdObj = lc.gameObject;
        }
        return promos;
    }

    static GameObject Placement<T>(string name, Transform pos, Vector2 size, string click, Action<T> setUp) where T : Component, new()
    {
        var img = Image(name, pos, Anchor.Center, Vector2.Zero, size, Color.clear);
        img.raycastTarget = false;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var c = img.gameObject.AddComponent<T>();
        setUp(c);
        b.onClick.AddPersistentCall(c, click);
        img.gameObject.SetActive(false);
        return img.gameObject;
    }
}
