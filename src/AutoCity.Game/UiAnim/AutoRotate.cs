namespace AutoCity.Game;

/// <summary>Turns its object about its own axes by <see cref="RotateValues"/> × 10 degrees a second.</summary>
public class AutoRotate : MonoBehaviour
{
    static readonly RunStatic<AutoRotate?> s_myScript = new(null);
    public static AutoRotate? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public Vector3 RotateValues;

    protected override void Awake() => myScript = this;

    protected override void Update() => transform.Rotate(RotateValues * (Time.deltaTime * 10f));
}
