namespace AutoCity.Game;

/// <summary>
/// The entrance of a page or popup: its elements drop in from above, rise from below, slide in
/// from the sides and pop up from zero size, one after another. The pages' own classes only
/// differ in the timings of <see cref="Numbers"/> and in when the entrance plays.
/// </summary>
/// <remarks>
/// Each element goes back to its home before an entrance is replayed, and the entrance's own
/// earlier tweens are stopped: a page shown again while its elements still waited off-screen
/// would otherwise take the off-screen spot for their home and never show them. Hiding the
/// page drops an entrance that has not started yet.
/// </remarks>
public abstract class ScreenTweenUI : MonoBehaviour
{
    /// <summary>Elements that grow from zero size to full size.</summary>
    public List<GameObject?> ScaleObj = new();
    /// <summary>Elements that drop in from above.</summary>
    public List<GameObject?> MoveObj = new();
    /// <summary>Elements that rise in from below.</summary>
    public List<GameObject?> MoveObj_FromDown = new();
    /// <summary>Elements that slide in from the right.</summary>
    public List<GameObject?> MoveObj_FromRight = new();
    /// <summary>Elements that slide in from the left.</summary>
    public List<GameObject?> MoveObj_FromLeft = new();

    protected enum Hook { AtCreate, AtEnable }

    /// <summary>The timings that make one page's entrance its own.</summary>
    protected sealed record TweenNumbers
    {
        public Hook hook = Hook.AtEnable;
        public bool hidesAtStart;
        /// <summary>Opacity given to the alpha images at start-up; null leaves them.</summary>
        public float? startAlpha;
        /// <summary>The alpha images are made transparent in the entrance itself (after the scale reset).</summary>
        public bool alphaInEntrance;
        public float firstCallDelay;
        public float perAlpha;
        /// <summary>The alpha images' delay is added after the drops instead of before them.</summary>
        public bool perAlphaAfterDrops;
        public float dropStep = 0.2f;
        public float scaleTime = 0.25f;
        public EaseType scaleEase = EaseType.Linear;
        public float scaleStep = 0.1f;
        public float riseStep = 0.1f;
        public float side = 2000f;
        public bool leftWaits = true;
        public float leftStep = 0.1f;
        public float rightStep = 0.1f;
    }

    const float DropHeight = 1000f;
    const float MoveTime = 0.25f;

    [NonSerialized] Dictionary<GameObject, Vector3>? _homes;
    [NonSerialized] List<Tweener>? _tweens;

    protected abstract TweenNumbers Numbers { get; }

    /// <summary>The images whose number delays the fly-ins; none on pages without them.</summary>
    protected virtual List<GameObject?>? Alphas => null;

    /// <summary>The running delay's start; a page may keep it in a field of its own.</summary>
    protected virtual float RunningDelay { get; set; }

    protected virtual float StartDelay => 0.15f;

    /// <summary>How long a scale pop waits; by default the running delay, which it then advances.</summary>
    protected virtual float ScaleWait(ref float d)
    {
        float wait = d;
        d += Numbers.scaleStep;
        return wait;
    }

    protected override void Awake()
    {
        if (Numbers.hook == Hook.AtCreate) StartUp();
    }

    protected override void OnEnable()
    {
        if (Numbers.hook == Hook.AtEnable) StartUp();
    }

    protected override void OnDisable() => Call_TweenOut();

    void StartUp()
    {
        var n = Numbers;
        if (n.hidesAtStart) gameObject.SetActive(false);
        if (n.startAlpha is float alpha) SetAlphas(alpha);
        Invoke(nameof(Call_TweenIn), n.firstCallDelay);
    }

    /// <summary>Shows the page and plays its entrance.</summary>
    public void Call_TweenIn()
    {
        var n = Numbers;
        gameObject.SetActive(true);
        StopOwnTweens();
        foreach (var go in Present(ScaleObj)) go.transform.localScale = Vector3.Zero;
        if (n.alphaInEntrance) SetAlphas(0f);

        float d = StartDelay;
        int alphaCount = Present(Alphas).Count();
        if (!n.perAlphaAfterDrops) d += alphaCount * n.perAlpha;

        foreach (var go in Present(MoveObj)) { FlyIn(go, Axes.Y(DropHeight), d); d += n.dropStep; }
        if (n.perAlphaAfterDrops) d += alphaCount * n.perAlpha;
        foreach (var go in Present(ScaleObj))
        {
            float wait = ScaleWait(ref d);
            Keep(Tween.ScaleTo(go, Vector3.One, n.scaleTime).SetDelay(wait).SetEase(n.scaleEase));
        }
        foreach (var go in Present(MoveObj_FromDown)) { FlyIn(go, Axes.Y(-DropHeight), d); d += n.riseStep; }
        foreach (var go in Present(MoveObj_FromLeft)) { FlyIn(go, Axes.X(-n.side), n.leftWaits ? d : 0f); d += n.leftStep; }
        foreach (var go in Present(MoveObj_FromRight)) { FlyIn(go, Axes.X(n.side), d); d += n.rightStep; }
        RunningDelay = d;
    }

    /// <summary>Hides the page at once; there is no exit animation.</summary>
    public void Call_TweenOut()
    {
        // an entrance still waiting would show the page again after whoever hid it
        CancelInvoke(nameof(Call_TweenIn));
        gameObject.SetActive(false);
    }

    void FlyIn(GameObject go, Axes from, float delay)
    {
        GoHome(go);
        Keep(Tween.MoveFrom(go, from, MoveTime).SetDelay(delay).SetEase(EaseType.EaseOutCirc));
    }

    void GoHome(GameObject go)
    {
        _homes ??= new Dictionary<GameObject, Vector3>(ReferenceEqualityComparer.Instance);
        var t = go.transform;
        // the anchored position is kept in place when the window changes size; the world one is not
        if (_homes.TryGetValue(go, out var home))
        {
            if (t is RectTransform rt) rt.anchoredPosition3D = home;
            else t.localPosition = home;
        }
        else _homes[go] = t is RectTransform rt ? rt.anchoredPosition3D : t.localPosition;
    }

    void Keep(Tweener t) => (_tweens ??= new List<Tweener>()).Add(t);

    void StopOwnTweens()
    {
        if (_tweens is null) return;
        foreach (var t in _tweens) t.Stop();
        _tweens.Clear();
    }

    void SetAlphas(float alpha)
    {
        foreach (var go in Present(Alphas))
        {
            var img = go.GetComponent<Image>();
            if (img is null) continue;
            var c = img.color;
            img.color = new Color(c.r, c.g, c.b, alpha);
        }
    }

    static IEnumerable<GameObject> Present(List<GameObject?>? list)
    {
        if (list is null) yield break;
        foreach (var go in list.ToArray())
            if (go) yield return go!;
    }
}

/// <summary>A page entrance whose alpha images delay the fly-ins.</summary>
public abstract class ScreenTweenUIWithAlpha : ScreenTweenUI
{
    /// <summary>Images made transparent (or opaque) at start-up; their number delays the fly-ins.</summary>
    public List<GameObject?> AlphaObjs = new();

    protected override List<GameObject?>? Alphas => AlphaObjs;
}
