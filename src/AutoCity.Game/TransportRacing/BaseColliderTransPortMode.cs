namespace AutoCity.Game;

/// <summary>On the load bed of a stand-alone-scene auto: notes in the log what cargo knocks against it.</summary>
public class BaseColliderTransPortMode : MonoBehaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag.Contains(Tags.Cargo, StringComparison.Ordinal))
            Debug.Log("---------Base Collider Collied----" + collision.gameObject.name);
    }
}
