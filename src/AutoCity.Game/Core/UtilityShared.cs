using System.Runtime.CompilerServices;

namespace AutoCity.Game;

/// <summary>What <see cref="Utility"/>, <see cref="UtilityQV"/> and <see cref="RandomizeArray"/> share.</summary>
internal static class UtilityShared
{
    // How each object's fill was asked to end. The twins' flags only say what the last call
    // asked; an end step reading them would let a later fill elsewhere hide an image that was to stay.
    static readonly ConditionalWeakTable<GameObject, StrongBox<bool>> s_fillEnds = new();

    /// <summary>Shuffles in place, every order equally likely (j drawn from [i, length)), and returns the same array.</summary>
    public static int[] Shuffle(int[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < array.Length; i++)
        {
            int j = Random.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled time, then sets the object's active state (if it still exists).</summary>
    public static IEnumerator<object?> SetActiveAfter(float delay, GameObject target, bool isActive)
    {
        yield return new WaitForSeconds(delay);
        if (target) target.SetActive(isActive);
    }

    /// <summary>
    /// Tweens the fill amount of the image on <paramref name="tweenObj"/> from where it is to
    /// <paramref name="valueNeed"/>; the object's own ValueNeedTo and OnValueComplete follow it.
    /// An object without an image is only activated. Each fill ends as its own call asked,
    /// whichever twin's end step runs and whatever later calls set the flags to meanwhile.
    /// </summary>
    public static void StartFill(GameObject tweenObj, float valueNeed, float tweenTime, float delayTime, EaseType easeType, bool objActive)
    {
        tweenObj.AddComponent<AlphaScript>();
        var image = tweenObj.GetComponent<Image>();
        if (image is null) return;
        s_fillEnds.AddOrUpdate(tweenObj, new StrongBox<bool>(objActive));
        Tween.ValueTo(tweenObj, image.fillAmount, valueNeed, tweenTime)
            .SetDelay(delayTime)
            .SetEase(easeType)
            .OnUpdate("ValueNeedTo")
            .OnComplete("OnValueComplete");
    }

    /// <summary>One step of the image fill tween: the fill amount of the image on <paramref name="owner"/>.</summary>
    public static void SetFill(GameObject owner, float value)
    {
        var image = owner.GetComponent<Image>();
        if (image is not null) image.fillAmount = value;
    }

    /// <summary>
    /// The end of the image fill tween: the object goes away unless its fill was asked to keep it;
    /// <paramref name="flag"/> (the twin's flag) decides only for an end step with no fill behind it.
    /// </summary>
    public static void EndFill(GameObject owner, bool flag)
    {
        bool keepActive = flag;
        if (s_fillEnds.TryGetValue(owner, out var asked))
        {
            keepActive = asked.Value;
            s_fillEnds.Remove(owner);
        }
        if (!keepActive) owner.SetActive(false);
        var marker = owner.GetComponent<AlphaScript>();
        if (marker) EngineObject.Destroy(marker);
    }
}
