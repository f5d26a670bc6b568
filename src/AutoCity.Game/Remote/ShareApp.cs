/*
 * Builds the invitation once in Start and hands it to the device's share service each time
 * ShareText runs, confirming with a toast.
 */
namespace AutoCity.Game;

/// <summary>Sharing the game: on the desktop the invitation goes to the clipboard and a toast says so.</summary>
public class ShareApp : MonoBehaviour
{
    static readonly RunStatic<ShareApp?> s_instance = new(null);

    public static ShareApp? _instance
    {
        // A destroyed component tests false, so callers get null instead of a dead object.
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    public string subject = "";
    public string body = "";

    public const string CopiedToast = "Invitation copied to the clipboard.";

    protected override void Start()
    {
        _instance = this;
        subject = Application.productName;
        // The configuration component's own settings come first; RemoteSettings.Current, offline
        // unless set, stands in when they are missing.
        var store = GameConfigs2021.instance?.settings ?? RemoteSettings.Current;
        body = "Hey..! PLAY THIS AWESOME GAME. GET IT ON THE PLAYSTORE AT LINK @ " + store.StorePage(Application.identifier);
    }

    public void ShareText()
    {
        Debug.Log("sharing pop up");
        DeviceServices.Current.Share(subject + "\n" + body);
        GameConfigs2021.instance?.ShowToast(Words.Format(WordIDs.InvitationCopiedID, CopiedToast));
    }
}
