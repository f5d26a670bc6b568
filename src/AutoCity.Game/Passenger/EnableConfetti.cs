namespace AutoCity.Game;

/// <summary>Confetti on a won race, and in racing mode the one audio listener of the scene on its own object.</summary>
public class EnableConfetti : MonoBehaviour
{
    static readonly RunStatic<EnableConfetti?> s_instance = new(null);

    public static EnableConfetti? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject[] particles = Array.Empty<GameObject>();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (MenuHandler.Instance._modeType == MenuHandler.ModeType.Racing) Invoke(nameof(AddAudioListener), 0.15f);
    }

    public void AddAudioListener()
    {
        if (GetComponent<AudioListener>() is not null) return;
        gameObject.AddComponent<AudioListener>();
        var other = GameObject.Find("AudioListener");
        if (other) other!.SetActive(false);
    }

    public void EnableParticles()
    {
        foreach (var p in particles) if (p) p.SetActive(true);
    }
}
