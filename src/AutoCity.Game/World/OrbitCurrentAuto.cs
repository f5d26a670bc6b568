namespace AutoCity.Game;

/// <summary>The level-complete camera: circles the auto where the level ended.</summary>
public sealed class OrbitCurrentAuto : MonoBehaviour
{
    public float radius = 9f, height = 4.5f, degreesPerSecond = 18f;
    float _angle = 35f;

    protected override void LateUpdate()
    {
        var auto = GameManager.Instance?.CurrentAuto;
        if (!auto) return;
        _angle += degreesPerSecond * Time.unscaledDeltaTime;
        var c = auto!.transform.position;
        float a = _angle * Mathf.Deg2Rad;
        transform.position = c + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(c + new Vector3(0f, 1f, 0f));
    }
}
