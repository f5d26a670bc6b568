namespace AutoCity.Engine;

/// <summary>
/// Makes a walker's animator walk while its <see cref="PathFollower"/> moves and stand when it does not:
/// sets the float <see cref="speedParameter"/> to the follower's speed (0 when still) and the bool
/// <see cref="walkingParameter"/>.
/// </summary>
public sealed class PathAnimationDriver : Behaviour
{
    public PathFollower? follower;
    public Animator? animator;
    public string speedParameter = "Speed";
    public string walkingParameter = "IsWalking";

    protected override void Awake()
    {
        follower ??= GetComponent<PathFollower>();
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Update()
    {
        if (animator is null || follower is null) return;
        bool walking = follower.isActiveAndEnabled && follower.isMoving && Time.deltaTime > 0f;
        animator.SetFloat(speedParameter, walking ? follower.speed : 0f);
        animator.SetBool(walkingParameter, walking);
    }

    protected override void OnDisable()
    {
        if (animator is null) return;
        animator.SetFloat(speedParameter, 0f);
        animator.SetBool(walkingParameter, false);
    }
}
