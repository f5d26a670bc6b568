// Field names are the game's own.
#pragma warning disable IDE1006
namespace AutoCity.Game;

/// <summary>On each language button: its place in the popup's list and the language it picks.</summary>
public class LangButtonCount : MonoBehaviour
{
    public int languageButtonCount;
    public int languageNumber;
}
