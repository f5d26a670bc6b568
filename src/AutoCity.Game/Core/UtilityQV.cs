using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// The lighter twin of <see cref="Utility"/>: survives scene loads, but a second one is kept
/// too and <see cref="myScript"/> then names the newest.
/// </summary>
/// <remarks>The image fill tween (Value, ValueNeedTo, OnValueComplete) comes with the UI and tween layers.</remarks>
public class UtilityQV : MonoBehaviour
{
    static readonly RunStatic<UtilityQV?> s_myScript = new(null);
    public static UtilityQV? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    protected override void Awake()
    {
        myScript = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Sets <paramref name="target"/> active or inactive after <paramref name="delay"/> seconds of scaled time; never within the call.</summary>
    public void SetActiveWithDelay(GameObject target, bool isActive, float delay)
        => StartCoroutine(Call_SetActive(delay, target, isActive));

    IEnumerator Call_SetActive(float delay, GameObject target, bool isActive) => UtilityShared.SetActiveAfter(delay, target, isActive);

    public static int[] RandomArray_Int(int[] array) => UtilityShared.Shuffle(array);
}
