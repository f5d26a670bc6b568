namespace AutoCity.Game;

/// <summary>The click of one promotion tile: opens the tile's own link, whatever the rotation shows.</summary>
public class OnNativeAdClicked : MonoBehaviour
{
    public int nativeAdCount;

    public void NativeAdClicked()
    {
        if (QUENMoreGames.instance is { } promos && nativeAdCount >= 0 && nativeAdCount < promos.nativeAdsLinkList.Count)
            Application.OpenURL(promos.nativeAdsLinkList[nativeAdCount]);
    }
}
