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

    protected override void Update()
    {
        var from = RayObject ? RayObject!.transform.position : transform.position;
        if (Physics.Raycast(from, transform.forward, out var hit, LookAhead, LookMask))
        {
            var tag = hit.collider.gameObject.tag ?? "";
            if (tag.Contains(Tags.Player) || tag.Contains(Tags.Traffic))
            {
                _IsPlayerIsDetected = true;
                VehicleAction(false);
            }
        }
        else
        {
            _IsPlayerIsDetected = false;
            VehicleAction(true);
        }
    }

    /// <summary>Pauses or resumes the path follower by what the look-ahead found; the argument is not used.</summary>
    public void VehicleAction(bool Is_Go)
    {
        _follower ??= GetComponent<PathFollower>();
        if (_follower is null) return;
        if (_IsPlayerIsDetected) _follower.Pause(); else _follower.Resume();
    }
}
