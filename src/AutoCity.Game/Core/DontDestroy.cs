namespace AutoCity.Game;

/// <summary>Marks its object to survive scene loads, when created.</summary>
public class DontDestroy : MonoBehaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
