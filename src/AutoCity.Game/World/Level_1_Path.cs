namespace AutoCity.Game;

/// <summary>Sends <see cref="Bus"/> along the named path "Path1" over 200 s.</summary>
public class Level_1_Path : MonoBehaviour
{
    public GameObject? Bus;

    protected override void Start()
    {
        if (Bus is null) return;
        if (TweenPaths.Contains(LevelPath1.PathName)) Tween.MoveAlongPath(Bus, LevelPath1.PathName, LevelPath1.Seconds, orientToPath: true);
        else Debug.LogWarning($"no path named '{LevelPath1.PathName}' for '{name}'");
    }
}
