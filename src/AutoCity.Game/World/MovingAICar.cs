namespace AutoCity.Game;

/// <summary>
/// Drives a traffic car along its waypoints. The driving comes later; the player's activity
/// sphere already switches it on and off.
/// </summary>
public class MovingAICar : MonoBehaviour
{
}
