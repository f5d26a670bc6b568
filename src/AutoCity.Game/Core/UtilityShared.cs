namespace AutoCity.Game;

/// <summary>What <see cref="Utility"/>, <see cref="UtilityQV"/> and <see cref="RandomizeArray"/> share.</summary>
internal static class UtilityShared
{
    /// <summary>Behind IsNeedImageFalse of both twins: an image may carry either, whichever class started its fill.</summary>
    public static readonly RunStatic<bool> IsNeedImageFalse = new(false);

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
    /// even when a later call has changed the shared flag meanwhile.
    /// </summary>
    public static void StartFill(GameObject tweenObj, float valueNeed, float tweenTime, float delayTime, EaseType easeType, bool objActive)
    {
        IsNeedImageFalse.Value = objActive;
        tweenObj.AddComponent<AlphaScript>();
        var image = tweenObj.GetComponent<Image>();
        if (image is null) return;
        Tween.ValueTo(tweenObj, image.fillAmount, valueNeed, tweenTime)
            .SetDelay(delayTime)
            .SetEase(easeType)
            .OnUpdate("ValueNeedTo")
            .OnComplete(() =>
            {
                IsNeedImageFalse.Value = objActive;
                tweenObj.SendMessage("OnValueComplete");
            });
    }

    /// <summary>One step of the image fill tween: the fill amount of the image on <paramref name="owner"/>.</summary>
    public static void SetFill(GameObject owner, float value)
    {
        var image = owner.GetComponent<Image>();
        if (image is not null) image.fillAmount = value;
    }

    /// <summary>The end of the image fill tween: the object goes away unless it was asked to stay.</summary>
    public static void EndFill(GameObject owner, bool keepActive)
    {
        if (!keepActive) owner.SetActive(false);
        var marker = owner.GetComponent<AlphaScript>();
        if (marker) EngineObject.Destroy(marker);
    }
}
