namespace AutoCity.Game;

/// <summary>Sets its own object's active state once, before its first frame.</summary>
public class SetActiveQV : MonoBehaviour
{
    static readonly RunStatic<SetActiveQV?> s_myScript = new(null);
    public static SetActiveQV? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public bool Is_ActiveState;

    protected override void Awake() => myScript = this;

    protected override void Start() => gameObject.SetActive(Is_ActiveState);
}
