namespace AutoCity.Game;

/// <summary>The level-complete camera: circles the auto where the level ended, framed under the result card.</summary>
public sealed class OrbitCurrentAuto : MonoBehaviour
{
    public float radius = 20f, height = 6f, degreesPerSecond = 18f;
    /// <summary>How far below the middle of the view the auto sits, as a share of half the view's height.</summary>
    public float drop = 0.78f;
    Camera? _camera;
    float _angle = 35f;

    protected override void LateUpdate()
    {
        var auto = GameManager.Instance?.CurrentAuto;
        if (!auto) return;
        _angle += degreesPerSecond * Time.unscaledDeltaTime;
        var c = auto!.transform.position;
        float a = _angle * Mathf.Deg2Rad;
        transform.position = c + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        _camera ??= GetComponent<Camera>();
        var subject = c + new Vector3(0f, 1f, 0f);
        transform.LookAt(FollowCamera.FramingLook(transform.position, subject, _camera ? _camera!.fieldOfView : 60f, drop));
    }
}
