namespace AutoCity.Game;

/// <summary>Marks an object whose fade is running; its one operation starts such a fade.</summary>
public class AlphaScript : MonoBehaviour
{
    /// <summary>
    /// Fades the text or image of <paramref name="TweenObj"/> to <paramref name="AlphaTo"/> over
    /// <paramref name="TweenTime"/> seconds after <paramref name="DelayTime"/> seconds. The object is
    /// shown for the fade; <paramref name="ObjActive"/> false hides it once the fade is over.
    /// </summary>
    public static void AlphFade(GameObject TweenObj, float AlphaTo, float TweenTime, float DelayTime, EaseType EaseType, bool ObjActive)
    {
        if (!TweenObj) return;
        TweenObj.SetActive(true);
        var fade = TweenObj.GetComponent<AlphaTween>() ?? TweenObj.AddComponent<AlphaTween>();
        fade.Fade(AlphaTo, TweenTime, DelayTime, EaseType, ObjActive);
    }
}
