namespace AutoCity.Game;

/// <summary>The main menu's way out: the back key asks "Quit the game?" before the game closes.</summary>
public sealed class QuitQuestion : MonoBehaviour
{
    public GameObject? question;

    public bool asking => question && question!.activeSelf;

    public void Ask() { if (question) question!.SetActive(true); }

    public void Stay() { if (question) question!.SetActive(false); }

    public void Leave() => Application.Quit();
}
