namespace AutoCity.Game;

/// <summary>
/// Walks a pedestrian back and forth between two markers. The walking comes later; the player's
/// activity sphere already switches it on and off.
/// </summary>
public class PedestrainAnim : MonoBehaviour
{
    public float walkSpeed;
    public bool isMoveForward;
    public GameObject? trigger1;
    public GameObject? trigger2;
}
