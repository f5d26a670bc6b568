namespace AutoCity.Game;

/// <summary>
/// The gameplay music for a level started straight from the command line or a test; a level
/// chosen in the menu already has it playing (the level list starts it).
/// </summary>
public sealed class GameplayMusic : MonoBehaviour
{
    protected override void Start()
    {
        var sm = SoundManager.instance;
        if (sm is null || !sm || sm.Sound_InGameBG is null) return;
        if (sm.Sound_Menu is { isPlaying: true } || sm.Sound_LS is { isPlaying: true } || sm.Sound_Upgrade is { isPlaying: true }) sm.StopAll();
        sm.PlaySound(sm.Sound_InGameBG);
    }
}
