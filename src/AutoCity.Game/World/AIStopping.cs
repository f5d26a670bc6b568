namespace AutoCity.Game;

/// <summary>A path vehicle's look-ahead: it waits while the player or other traffic is within 6 units in front of it.</summary>
public class AIStopping : MonoBehaviour
{
    public const float LookAhead = 6f;

    public GameObject? RayObject;
    public bool _IsPlayerIsDetected;

    [NonSerialized] PathFollower? _follower;

    protected override void Update()
    {
        var from = RayObject ? RayObject!.transform.position : transform.position;
        if (Physics.Raycast(from, transform.forward, out var hit, LookAhead))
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
