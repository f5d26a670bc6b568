namespace AutoCity.Game;

/// <summary>The sharing popup: shares the invitation, then closes itself.</summary>
public class SharePopup : MonoBehaviour
{
    public GameObject? ShareDescriptionText;

    public void ShareBtnClicked()
    {
        GameConfigs2021.instance?.ShareOurGame();
        Invoke(nameof(Close_ShareBtnClicked), 2f);
    }

    public void Close_ShareBtnClicked() => gameObject.SetActive(false);
}
