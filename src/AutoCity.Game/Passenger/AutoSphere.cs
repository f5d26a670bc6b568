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
            SetEnabled<PedestrainAnim>(other.gameObject, true);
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
            SetEnabled<PedestrainAnim>(other.gameObject, false);
        }
    }

    /// <summary>The car is the collider's parent: its driving component runs and its body moves, or both freeze.</summary>
    static void SetCarMoving(Collider other, bool moving)
    {
        var car = other.transform.parent?.gameObject;
        if (car is null) return;
        SetEnabled<MovingAICar>(car, moving);
        AutoKit.SetHeld(car, !moving);
    }

    static void SetEnabled<T>(GameObject go, bool on) where T : Behaviour
    {
        foreach (var b in go.GetComponents<T>()) b.enabled = on;
    }
}
