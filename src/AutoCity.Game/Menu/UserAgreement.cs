/*
 * Page buttons flip two tick marks, open the policy texts through GameConfigs2021, and end by
 * either storing acceptance and hiding the page or quitting.
 */
namespace AutoCity.Game;

/// <summary>The user-agreement page shown on first launch until the player accepts it.</summary>
public class UserAgreement : MonoBehaviour
{
    public GameObject? PPTick, UATick;
    public int num = 1, num2 = 1;

    public void Checkbox_PP() => Toggle(ref num, PPTick);
    public void Checkbox_UA() => Toggle(ref num2, UATick);

    static void Toggle(ref int counter, GameObject? tick)
    {
        // The count before the click decides: starting from 1, the first click hides the tick, the
        // second takes 2 and shows it.
        int taken = counter++;
        if (tick) tick!.SetActive(taken % 2 == 0);
    }

    public void PPClicked() => GameConfigs2021.instance?.PrivacyPolicy();
    public void AgreementClicked() => GameConfigs2021.instance?.TermsOfService();

    public void GuestBtnClicked()
    {
        // Stored as text, so it must be read back with GetString.
        PlayerPrefs.SetString(GameConfigs2021.useragreement, "true");
        GameConfigs2021.instance?.ShowWelcomeBonusPopup();
        gameObject.SetActive(false);
    }

    public void CloseBtnCLicked() => Application.Quit();
}
