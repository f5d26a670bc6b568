namespace AutoCity.Game;

/// <summary>
/// The hit trigger of a pedestrian on a path: when the player's auto runs into it, the walker
/// stops for good and its ragdoll twin is shown, knocked away from the hit.
/// </summary>
public class AICharacterHandler : MonoBehaviour
{
    public GameObject? Ragdoll;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!(other.gameObject.tag ?? "").Contains(Tags.Player)) return;
        var walker = transform.parent?.gameObject;
        if (walker is not null)
        {
            if (walker.GetComponent<PathFollower>() is { } f) { f.Stop(); f.enabled = false; }
            if (walker.GetComponent<Animator>() is { } a) a.enabled = false;
            if (walker.GetComponent<PathAnimationDriver>() is { } d) d.enabled = false;
        }
        if (Ragdoll is null) { gameObject.SetActive(false); return; }
        var centre = transform.position;
        transform.localPosition = Ragdoll.transform.localPosition;
        gameObject.SetActive(false);
        Ragdoll.SetActive(true);
        var added = Ragdoll.AddComponent<Rigidbody>();
        added.AddExplosionForce(500f, centre, 100f);
        Destroy(added);
        // The body added above is gone before any physics step sees its push, so the figure's
        // own bodies take the push too: that is the fall the player sees.
        foreach (var rb in Ragdoll.GetComponentsInChildren<Rigidbody>())
            if (rb != added) rb.AddExplosionForce(500f, centre, 100f, 0f, ForceMode.Impulse);
    }

    /// <summary>Lets the walker move again (for an animation event); the ragdoll stays as it is.</summary>
    public void SetPosition()
    {
        var walker = transform.parent?.gameObject;
        if (walker is null) return;
        if (walker.GetComponent<PathFollower>() is { } f) f.enabled = true;
        if (walker.GetComponent<Animator>() is { } a) a.enabled = true;
        if (walker.GetComponent<PathAnimationDriver>() is { } d) d.enabled = true;
    }
}
