namespace AutoCity.Game;

/// <summary>Sends its own object along the named path "Path1" over 200 s, its animator on "AnimCount" 1.</summary>
public class LevelPath1 : MonoBehaviour
{
    public const string PathName = "Path1";
    public const float Seconds = 200f;
    public Animator? Animator_;

    protected override void Start()
    {
        Animator_?.SetInteger("AnimCount", 1);
        if (TweenPaths.Contains(PathName)) Tween.MoveAlongPath(gameObject, PathName, Seconds, orientToPath: true);
        else Debug.LogWarning($"no path named '{PathName}' for '{name}'");
    }
}
