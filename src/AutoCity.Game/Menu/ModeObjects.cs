namespace AutoCity.Game;

/// <summary>
/// Shows, of its objects, the one that belongs to the mode the menu serves now, and hides the
/// others (the garage's title, the delivery-garage button in transport mode). Leave an entry
/// empty for a mode that shows nothing.
/// </summary>
public class ModeObjects : MonoBehaviour
{
    public GameObject? pickUpDrive;
    public GameObject? racing;
    public GameObject? transport;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        var mode = MenuHandler.Instance._modeType;
        Set(pickUpDrive, mode == MenuHandler.ModeType.PickUpDrive);
        Set(racing, mode == MenuHandler.ModeType.Racing);
        Set(transport, mode == MenuHandler.ModeType.Transport);
    }

    static void Set(GameObject? go, bool on)
    {
        if (go && go!.activeSelf != on) go.SetActive(on);
    }
}
