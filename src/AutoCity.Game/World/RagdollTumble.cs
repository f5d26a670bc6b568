namespace AutoCity.Game;

/// <summary>Tips a knocked-down figure over, away from whatever hit it, when its ragdoll is shown.</summary>
public sealed class RagdollTumble : MonoBehaviour
{
    public float push = 5f;
    public float spin = 4f;

    protected override void OnEnable()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        var player = GameObject.FindWithTag(Tags.Player);
        var away = player is not null ? (transform.position - player.transform.position).Flat().Normalized() : transform.forward;
        if (away == Vector3.Zero) away = transform.forward;
        rb.velocity = away * push + new Vector3(0, 2.5f, 0);
        rb.angularVelocity = Vector3.Cross(Vector3.UnitY, away) * spin;
    }
}
