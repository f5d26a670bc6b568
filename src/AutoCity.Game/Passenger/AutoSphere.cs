namespace AutoCity.Game;

/// <summary>
/// A large trigger sphere around the auto: traffic cars and pedestrians move only while it
/// touches them, so the city far from the player costs nothing.
/// </summary>
public class AutoSphere : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.LightVehicle) || other.CompareTag(Tags.HeavyVehicle))
        {
            Debug.Log("triggered to light or heavy Ai Vehicle");
            SetCarMoving(other, true);
        }
        else if (other.CompareTag(Tags.Pedestrian))
        {
            Debug.Log("Triggered to pedestrain");
            OptionalServices.SetEnabled(other.gameObject, "PedestrainAnim", true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.LightVehicle) || other.CompareTag(Tags.HeavyVehicle))
        {
            Debug.Log("light and heavy vehicle trigger exit");
            SetCarMoving(other, false);
        }
        else if (other.CompareTag(Tags.Pedestrian))
        {
            Debug.Log("Pedestrain trigger exit");
            OptionalServices.SetEnabled(other.gameObject, "PedestrainAnim", false);
        }
    }

    /// <summary>The car is the collider's parent: its driving component runs and its body moves, or both freeze.</summary>
    static void SetCarMoving(Collider other, bool moving)
    {
        var car = other.transform.parent?.gameObject;
        if (car is null) return;
        OptionalServices.SetEnabled(car, "MovingAICar", moving);
        AutoKit.SetHeld(car, !moving);
    }
}
