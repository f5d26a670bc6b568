using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// The lighter twin of <see cref="Utility"/>: survives scene loads, but a second one is kept
/// too and <see cref="myScript"/> then names the newest.
/// </summary>
/// <remarks>The image fill tween itself (Value) comes with the tween package; its steps are here.</remarks>
public class UtilityQV : MonoBehaviour
{
    static readonly RunStatic<UtilityQV?> s_myScript = new(null);
    static readonly RunStatic<bool> s_isNeedImageFalse = new(false);

    public static UtilityQV? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    /// <summary>Whether the image stays active after its fill tween. One flag for all tweens: the latest call decides.</summary>
    public static bool IsNeedImageFalse { get => s_isNeedImageFalse.Value; set => s_isNeedImageFalse.Value = value; }

    protected override void Awake()
    {
        myScript = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Sets <paramref name="target"/> active or inactive after <paramref name="delay"/> seconds of scaled time; never within the call.</summary>
    public void SetActiveWithDelay(GameObject target, bool isActive, float delay)
        => StartCoroutine(Call_SetActive(delay, target, isActive));

    IEnumerator Call_SetActive(float delay, GameObject target, bool isActive) => UtilityShared.SetActiveAfter(delay, target, isActive);

    /// <summary>Update step of the image fill tween: the fill amount of the image on this object.</summary>
    public void ValueNeedTo(float value) => UtilityShared.SetFill(gameObject, value);

    /// <summary>End step of the image fill tween.</summary>
    public void OnValueComplete() => UtilityShared.EndFill(gameObject, IsNeedImageFalse);

    public static int[] RandomArray_Int(int[] array) => UtilityShared.Shuffle(array);
}
