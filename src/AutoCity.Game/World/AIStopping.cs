namespace AutoCity.Game;

/// <summary>A path vehicle's look-ahead: it waits while the player or other traffic is within 6 units in front of it.</summary>
public class AIStopping : MonoBehaviour
{
    public const float LookAhead = 6f;
    /// <summary>
    /// What the look-ahead sees: everything but the signal boards, which path vehicles do not obey;
    /// a board that came in front of a waiting vehicle in a turn would hold it there for good.
    /// </summary>
    public const int LookMask = Physics.DefaultRaycastLayers & ~(1 << GameLayers.Signal);

    public GameObject? RayObject;
    public bool _IsPlayerIsDetected;

    [NonSerialized] PathFollower? _follower;

    /// <summary>
    /// How far either side of the middle two more rays look for the player and traffic. The one
    /// ray down the middle missed an auto standing half across the lane or met in a bend, and the
    /// vehicle, moved along its path by force, drove on into it and shoved it off its way.
    /// </summary>
    public float sideOffset = 0.8f;

    protected override void Update()
    {
        var from = RayObject ? RayObject!.transform.position : transform.position;
        var fwd = transform.forward;
        bool blocked = false, clear = true;
        if (Physics.Raycast(from, fwd, out var hit, LookAhead, LookMask))
        {
            clear = false;
            blocked = Blocks(hit);
        }
        var side = transform.right * sideOffset;
        if (!blocked && sideOffset > 0f && (SideBlocks(from - side, fwd) || SideBlocks(from + side, fwd))) { blocked = true; clear = false; }
        if (blocked)
        {
            _IsPlayerIsDetected = true;
            VehicleAction(false);
        }
        else if (clear)
        {
            _IsPlayerIsDetected = false;
            VehicleAction(true);
        }
    }

    static bool SideBlocks(Vector3 from, Vector3 fwd) => Physics.Raycast(from, fwd, out var hit, LookAhead, LookMask) && Blocks(hit);

    static bool Blocks(RaycastHit hit)
    {
        var tag = hit.collider.gameObject.tag ?? "";
        return tag.Contains(Tags.Player) || tag.Contains(Tags.Traffic);
    }

    /// <summary>Pauses or resumes the path follower by what the look-ahead found; the argument is not used.</summary>
    public void VehicleAction(bool Is_Go)
    {
        _follower ??= GetComponent<PathFollower>();
        if (_follower is null) return;
        if (_IsPlayerIsDetected) _follower.Pause(); else _follower.Resume();
    }
}
