/*
 * Animates one piece of confetti each frame on unscaled time, so it keeps drifting while the
 * game's time scale is zero.
 */
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>Paper confetti drifting down over the complete page, each piece falling, swaying and turning.</summary>
public sealed class ConfettiPiece : MonoBehaviour
{
    public float speed = 260f, sway = 60f, spin = 180f, phase;
    float _startX, _t;

    protected override void OnEnable()
    {
        var rt = (RectTransform)transform;
        _startX = rt.anchoredPosition.X;
        _t = phase;
    }

    protected override void Update()
    {
        var rt = (RectTransform)transform;
        _t += Time.unscaledDeltaTime;
        var p = rt.anchoredPosition;
        p.Y -= speed * Time.unscaledDeltaTime;
        // Wraps from 1200 below the anchor to 80 above it, so one piece can fall for ever.
        if (p.Y < -1200f) p.Y = 80f;
        p.X = _startX + MathF.Sin(_t * 2f) * sway;
        rt.anchoredPosition = p;
        rt.localRotation = Quat.Euler(0f, 0f, _t * spin);
    }
}
