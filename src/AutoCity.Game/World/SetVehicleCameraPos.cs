namespace AutoCity.Game;

/// <summary>In transport mode, puts its object at a fixed pose when the scene starts.</summary>
public class SetVehicleCameraPos : MonoBehaviour
{
    protected override void Start()
    {
        if (MenuHandler.Instance._modeType != MenuHandler.ModeType.Transport) return;
        transform.position = new Vector3(-0.2f, -0.5f, -2f);
        transform.rotation = Quaternion.Identity;
    }
}
