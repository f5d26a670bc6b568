namespace AutoCity.Game;

/// <summary>What <see cref="Utility"/>, <see cref="UtilityQV"/> and <see cref="RandomizeArray"/> share.</summary>
internal static class UtilityShared
{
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
        // the AlphaScript that the tween start adds is removed here once the small UI effects exist
    }
}
