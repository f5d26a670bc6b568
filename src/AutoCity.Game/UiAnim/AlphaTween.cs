namespace AutoCity.Game;

/// <summary>
/// The fade behind <see cref="AlphaScript.AlphFade"/>: tweens the opacity of its object's text,
/// else its image, keeping the colour. A new fade replaces one still running, so two fades
/// never fight over the same opacity.
/// </summary>
public class AlphaTween : MonoBehaviour
{
    [NonSerialized] Tweener<float>? _tween;
    [NonSerialized] bool _keepActive = true;

    Graphic? Target => (Graphic?)GetComponent<Text>() ?? GetComponent<Image>();

    public void Fade(float alphaTo, float time, float delay, EaseType ease, bool keepActive)
    {
        var g = Target;
        if (_tween is not null && _tween.IsActive) _tween.Stop();
        _keepActive = keepActive;
        if (!g)
        {
            Finish();
            return;
        }
        _tween = Tween.ValueTo(gameObject, g!.color.a, Mathf.Clamp01(alphaTo), time)
            .SetDelay(delay)
            .SetEase(ease)
            .OnUpdate(SetAlpha)
            .OnComplete(Finish);
    }

    void SetAlpha(float alpha)
    {
        var g = Target;
        if (!g) return;
        var c = g!.color;
        c.a = alpha;
        g.color = c;
    }

    void Finish()
    {
        _tween = null;
        if (!_keepActive) gameObject.SetActive(false);
    }
}
