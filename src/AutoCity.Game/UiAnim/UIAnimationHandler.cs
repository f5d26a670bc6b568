using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// The menu's page switch: plays every page out and the chosen one in, moves the page ad
/// switch to the chosen page, and pops the tab buttons.
/// </summary>
public class UIAnimationHandler : MonoBehaviour
{
    static readonly RunStatic<UIAnimationHandler?> s_instance = new(null);
    public static UIAnimationHandler? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The menu pages by page number; gaps are allowed.</summary>
    public List<PageAnimHandler?> ListOfObjects = new();
    public List<GameObject?> mlist_UiTabObj = new();
    public float _delay;

    protected override void Awake() => Instance = this;

    /// <summary>The page switch as a timed routine; run it on the object that asks for the page.</summary>
    public IEnumerator Enable_UIAnimation(int ID)
    {
        yield return new WaitForSeconds(0.1f);
        foreach (var page in ListOfObjects.ToArray())
        {
            if (!page) continue;
            page!.Call_TweenOut();
            SwitchPageAds(page.gameObject, false);
        }
        if (ID < 0 || ID >= ListOfObjects.Count) yield break;
        var chosen = ListOfObjects[ID];
        if (chosen)
        {
            chosen!.Call_TweenIn();
            SwitchPageAds(chosen.gameObject, true);
        }
        foreach (var tab in mlist_UiTabObj.ToArray())
        {
            if (!tab) continue;
            tab!.transform.localScale = Vector3.Zero;
            Tween.ScaleTo(tab, Vector3.One, 0.25f).SetDelay(_delay).SetEase(EaseType.Spring);
        }
    }

    /// <summary>Only the page playing in keeps its ad switch on.</summary>
    static void SwitchPageAds(GameObject page, bool on)
    {
        foreach (var ads in page.GetComponents<ShowMoregames>()) ads.enabled = on;
    }
}
