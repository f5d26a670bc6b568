namespace AutoCity.Game;

/// <summary>Tells a tap on the 3D view (press and release in about one place, not on a button) from a drag.</summary>
internal struct GarageTap
{
    const float Slop = 10f;

    bool _pressed;
    Vector2 _pressAt;

    /// <summary>True in the frame a tap ends; <paramref name="pressed"/> is true in the frame a press on the view begins.</summary>
    public bool Update(out bool pressed)
    {
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        pressed = false;
        if (Input.GetMouseButtonDown(0))
        {
            bool overUi = EventSystem.current is { } es && es && es.IsPointerOverGameObject();
            _pressed = !overUi;
            _pressAt = pointer;
            pressed = _pressed;
        }
        if (!Input.GetMouseButtonUp(0)) return false;
        bool tap = _pressed && Vector2.Distance(pointer, _pressAt) < Slop;
        _pressed = false;
        return tap;
    }

    /// <summary>Whether the ray from the main camera through the pointer meets a collider tagged "Player" within 100 units.</summary>
    public static bool PointerOnPlayer()
    {
        var cam = Camera.main;
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        return Physics.Raycast(ray.origin, ray.direction, out var hit, 100f)
            && hit.collider.gameObject.tag.Contains(Tags.Player, StringComparison.Ordinal);
    }
}
