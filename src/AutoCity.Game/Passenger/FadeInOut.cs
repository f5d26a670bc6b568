using System.Collections;

namespace AutoCity.Game;

/// <summary>A short blink of a full-screen image: marks a passenger stepping out of the auto.</summary>
public class FadeInOut : MonoBehaviour
{
    static readonly RunStatic<FadeInOut?> s_instance = new(null);

    public static FadeInOut? _instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The image whose alpha is faded.</summary>
    public GameObject? FadeImage;

    protected override void Awake() => _instance = this;

    /// <summary>After <paramref name="delay"/> seconds fades the image in over 0.2 s, then out again.</summary>
    public IEnumerator Call_Fade(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!FadeImage) yield break;
        FadeImage!.SetActive(true);
        Tween.ValueTo(gameObject, CurrentAlpha(), 1f, 0.2f).SetEase(EaseType.Linear)
            .OnUpdate(SpriteFade).OnComplete(OnFadeComplete);
    }

    /// <summary>Sets the alpha of the fade image, keeping its colour.</summary>
    public void SpriteFade(float alpha)
    {
        var img = FadeImage ? FadeImage!.GetComponent<Image>() : null;
        if (img is null) return;
        var c = img.color;
        c.a = alpha;
        img.color = c;
    }

    public void OnFadeComplete()
    {
        Tween.ValueTo(gameObject, CurrentAlpha(), 0f, 0.2f).SetDelay(0.15f).SetEase(EaseType.Linear).OnUpdate(SpriteFade);
    }

    float CurrentAlpha() => FadeImage && FadeImage!.GetComponent<Image>() is { } img ? img.color.a : 0f;
}
