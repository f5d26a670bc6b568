namespace AutoCity.Game;

/// <summary>The auto's engine hum: pitch and volume follow the engine speed within the controller's sound limits.</summary>
public class AutoEngineSound : MonoBehaviour
{
    public AudioSource? source;
    public AutoController? controller;

    protected override void Start()
    {
        source ??= GetComponent<AudioSource>();
        controller ??= GetComponentInParent<AutoController>();
        if (source is not null && source.clip is not null && !source.isPlaying) source.Play();
    }

    protected override void Update()
    {
        if (source is null || controller is null) return;
        source.pitch = Math.Max(0.05f, controller.enginePitch);
        source.volume = controller.engineVolume;
    }
}
