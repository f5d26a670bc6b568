using System.Collections;

namespace AutoCity.Game;

/// <summary>The click of one more-games icon: opens its link, and 1.5 s later the next icon takes its place.</summary>
public class OnMoreGamesAdClicked : MonoBehaviour
{
    public int moregamesAdCount;

    public void MoreGamesAdCLicked()
    {
        StartCoroutine(ShowNextMoreGame(1.5f));
        if (QUENMoreGames.instance is { } promos && moregamesAdCount >= 0 && moregamesAdCount < promos.moregamesLinkList.Count)
            Application.OpenURL(promos.moregamesLinkList[moregamesAdCount]);
    }

    public IEnumerator ShowNextMoreGame(float waittime)
    {
        yield return new WaitForSeconds(waittime);
        var promos = QUENMoreGames.instance;
        promos?.DisableMoreGamesAd();
        promos?.EnableMoreGamesAd();
    }
}
