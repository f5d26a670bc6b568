namespace AutoCity.Game;

/// <summary>Shows what the selected passenger level pays, each time its page opens.</summary>
public sealed class LevelRewardText : MonoBehaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text is null) return;
        var scores = StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop;
        int level = StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop;
        text.text = level >= 1 && level <= scores.Length ? "+" + scores[level - 1].ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }
}
