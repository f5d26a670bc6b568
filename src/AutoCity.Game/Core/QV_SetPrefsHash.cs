namespace AutoCity.Game;

/// <summary>
/// Set-if-missing writers for first-start defaults: an existing value is never overwritten,
/// whatever its type, length or content. One persistent instance; a later copy destroys its object.
/// </summary>
public class QV_SetPrefsHash : MonoBehaviour
{
    static readonly RunStatic<QV_SetPrefsHash?> s_myScript = new(null);
    static readonly RunStatic<bool> s_isCreated = new(false);

    public static QV_SetPrefsHash? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }
    public static bool Is_Created { get => s_isCreated.Value; set => s_isCreated.Value = value; }

    protected override void Awake()
    {
        if (Is_Created)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        myScript = this;
        Is_Created = true;
    }

    public static void SetHashPrefs_Int(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, value);
    }

    public static void SetHashPrefs_String(string key, string value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetString(key, value);
    }

    public static void SetHashPrefs_Float(string key, float value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetFloat(key, value);
    }
}
