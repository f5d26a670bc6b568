namespace AutoCity.Game;

/// <summary>Keeps level with another object: takes its x and y every frame and keeps its own z.</summary>
public class SamePos : MonoBehaviour
{
    static readonly RunStatic<SamePos?> s_script = new(null);
    public static SamePos? myScript { get => s_script.Value; set => s_script.Value = value; }

    public GameObject? TargetObj;

    protected override void Awake() => myScript = this;

    protected override void Update()
    {
        if (TargetObj is null) return;
        var t = TargetObj.transform.position;
        transform.position = new Vector3(t.X, t.Y, transform.position.Z);
    }
}
