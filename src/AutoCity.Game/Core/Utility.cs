using System.Collections;

namespace AutoCity.Game;

/// <summary>
/// The persistent utility object: delayed activation, array helpers and the set-if-missing
/// writers. One survives scene loads; a later copy destroys its object.
/// </summary>
public class Utility : MonoBehaviour
{
    static readonly RunStatic<Utility?> s_myScript = new(null);
    static readonly RunStatic<bool> s_isCreated = new(false);

    public static Utility? _myScript { get => s_myScript.Value; set => s_myScript.Value = value; }
    static bool Is_Created { get => s_isCreated.Value; set => s_isCreated.Value = value; }

    static readonly RunStatic<bool> s_isNeedImageFalse = new(false);

    /// <summary>Whether the last fill started through this class asked its image to stay active; the twin has its own.</summary>
    public static bool IsNeedImageFalse { get => s_isNeedImageFalse.Value; set => s_isNeedImageFalse.Value = value; }

    /// <summary>The live utility object, found in the loaded scenes on first use.</summary>
    public static Utility? myScript
    {
        get
        {
            if (!_myScript) _myScript = FindObjectOfType<Utility>();
            return _myScript;
        }
    }

    protected override void Awake()
    {
        if (Is_Created)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        Is_Created = true;
    }

    /// <summary>Sets <paramref name="target"/> active or inactive after <paramref name="delay"/> seconds of scaled time; never within the call.</summary>
    public void SetActiveWithDelay(GameObject target, bool isActive, float delay)
        => StartCoroutine(Call_SetActive(delay, target, isActive));

    IEnumerator Call_SetActive(float delay, GameObject target, bool isActive) => UtilityShared.SetActiveAfter(delay, target, isActive);

    /// <summary>
    /// Activates <paramref name="tweenObj"/> and tweens the fill of its image to <paramref name="valueNeed"/>
    /// over <paramref name="tweenTime"/> seconds after <paramref name="delayTime"/>; at the end the object
    /// stays active only if <paramref name="objActive"/>. The object needs a utility component for its
    /// fill to follow the tween.
    /// </summary>
    public static void Value(GameObject tweenObj, float valueNeed, float tweenTime, float delayTime, EaseType easeType, bool objActive)
    {
        tweenObj.SetActive(true);
        IsNeedImageFalse = objActive;
        UtilityShared.StartFill(tweenObj, valueNeed, tweenTime, delayTime, easeType, objActive);
    }

    /// <summary>Update step of the image fill tween: the fill amount of the image on this object.</summary>
    public void ValueNeedTo(float value) => UtilityShared.SetFill(gameObject, value);

    /// <summary>End step of the image fill tween.</summary>
    public void OnValueComplete() => UtilityShared.EndFill(gameObject, IsNeedImageFalse);

    public static int[] RandomArray_Int(int[] array) => UtilityShared.Shuffle(array);

    public static bool IsContainInArray(int[]? array, int value) => array is not null && Array.IndexOf(array, value) >= 0;

    public static bool IsStringContainInArray(string[]? array, string value)
    {
        if (array is null) return false;
        foreach (var s in array)
            if (string.Equals(s, value, StringComparison.Ordinal)) return true;
        return false;
    }

    public void SetHashPrefs_Int(string key, int value) => QV_SetPrefsHash.SetHashPrefs_Int(key, value);
    public void SetHashPrefs_String(string key, string value) => QV_SetPrefsHash.SetHashPrefs_String(key, value);
    public void SetHashPrefs_Float(string key, float value) => QV_SetPrefsHash.SetHashPrefs_Float(key, value);

    /// <summary>True when the stored settings have <paramref name="key"/>.</summary>
    public static bool CheckHash(string key) => PlayerPrefs.HasKey(key);
}
