namespace AutoCity.Game;

/// <summary>Turns its object about its own axes by <see cref="RotateValues"/> degrees a second.</summary>
public class AutoRotateUtl : MonoBehaviour
{
    static readonly RunStatic<AutoRotateUtl?> s_myScript = new(null);
    public static AutoRotateUtl? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public Vector3 RotateValues;

    protected override void Awake() => myScript = this;

    protected override void Update() => transform.Rotate(RotateValues * Time.deltaTime);
}
