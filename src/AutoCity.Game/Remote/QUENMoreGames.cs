namespace AutoCity.Game;

/// <summary>
/// The cross-promotion tiles and more-games icons. The page actions already switch them; the tiles
/// themselves (built from the main document's promotion lists) come with cross-promotion.
/// </summary>
public class QUENMoreGames : MonoBehaviour
{
    static readonly RunStatic<QUENMoreGames?> s_instance = new(null);

    public static QUENMoreGames? instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    protected override void Awake() => instance = this;

    public virtual void EnableNativeAd() { }
    public virtual void DisableNativeAd() { }
    public virtual void EnableMoreGamesAd() { }
    public virtual void DisableMoreGamesAd() { }
}
