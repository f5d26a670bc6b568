namespace AutoCity.Game;

/// <summary>Plays all the animated elements of one page in or out together.</summary>
public class PageAnimHandler : MonoBehaviour
{
    /// <summary>The handlers in this page (itself included) that were active when the page was created.</summary>
    public List<TweenHandler?> Tween_Objs = new();

    protected override void Awake()
    {
        Tween_Objs = new List<TweenHandler?>(GetComponentsInChildren<TweenHandler>());
    }

    public void Call_TweenIn()
    {
        foreach (var h in Tween_Objs.ToArray())
            if (h) h!.Call_Anim();
    }

    public void Call_TweenOut()
    {
        foreach (var h in Tween_Objs.ToArray())
            if (h) h!.Reverse_Anim();
    }
}
