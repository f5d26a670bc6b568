namespace AutoCity.Game;

/// <summary>
/// The driving part of the passenger display: the speed in km/h and a small map of the streets with
/// the auto (turned the way it faces) and the current target on it. It also darkens the screen while
/// the vehicle kit puts a stuck auto back on the road.
/// </summary>
public sealed class DrivingReadout : MonoBehaviour
{
    public Text? speedText;
    public RectTransform? map, autoDot, targetDot;
    /// <summary>Half the size of the area the map shows, in metres, and its middle.</summary>
    public Vector2 mapHalfSize = new(270f, 270f);
    public Vector2 mapCentre;
    public Image? fade;

    [NonSerialized] int _shownSpeed = -1;

    protected override void LateUpdate()
    {
        var auto = GameManager.Instance?.CurrentAuto;
        var controller = auto ? auto!.GetComponent<AutoController>() : null;
        if (speedText is not null && controller is not null)
        {
            int kmh = (int)MathF.Round(MathF.Abs(controller.speed));
            if (kmh != _shownSpeed)
            {
                _shownSpeed = kmh;
                speedText.text = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (map is not null && autoDot is not null && auto)
        {
            autoDot.anchoredPosition = OnMap(auto!.transform.position);
            var f = auto.transform.forward;
            autoDot.localRotation = Quat.Euler(0f, 0f, -MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg);
        }
        if (targetDot is not null)
        {
            var target = CollisionHandlerPickUpDrop.Instance?.ArrowLocateObject;
            bool show = target && target!.activeInHierarchy;
            if (targetDot.gameObject.activeSelf != show) targetDot.gameObject.SetActive(show);
            if (show) targetDot.anchoredPosition = OnMap(target!.transform.position);
        }
        if (fade is not null)
        {
            float a = auto && auto!.GetComponent<AutoRecovery>() is { } r ? r.fade : 0f;
            var c = fade.color;
            if (MathF.Abs(c.a - a) > 1e-3f) fade.color = new Color(c.r, c.g, c.b, a);
        }
    }

    /// <summary>A world position as a point on the map (north up), kept inside its frame.</summary>
    public Vector2 OnMap(Vector3 world)
    {
        var size = map?.sizeDelta ?? Vector2.One;
        float x = (world.X - mapCentre.X) / MathF.Max(1f, mapHalfSize.X);
        float y = (world.Z - mapCentre.Y) / MathF.Max(1f, mapHalfSize.Y);
        return new Vector2(Mathf.Clamp(x, -1f, 1f) * size.X * 0.5f, Mathf.Clamp(y, -1f, 1f) * size.Y * 0.5f);
    }
}
