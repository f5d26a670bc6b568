namespace AutoCity.Game;

/// <summary>The three volume settings of the desktop game, stored as floats from 0 to 1 (1 when absent).</summary>
public static class GameVolumes
{
    public const string MasterKey = "MasterVolume";
    public const string MusicKey = "MusicVolume";
    public const string EffectsKey = "EffectsVolume";

    public enum Channel { Master, Music, Effects }

    public static string Key(Channel c) => c switch { Channel.Music => MusicKey, Channel.Effects => EffectsKey, _ => MasterKey };

    /// <summary>The stored level; a damaged or hand-edited value reads as the nearest sensible one.</summary>
    public static float Stored(Channel c)
    {
        float v = PlayerPrefs.GetFloat(Key(c), 1f);
        return float.IsFinite(v) ? Mathf.Clamp01(v) : 1f;
    }

    public static void Set(Channel c, float level)
    {
        level = float.IsFinite(level) ? Mathf.Clamp01(level) : 1f;
        PlayerPrefs.SetFloat(Key(c), level);
        Apply(c, level);
    }

    /// <summary>Puts every stored level into the mix (at start, before the first sound).</summary>
    public static void ApplyStored()
    {
        foreach (var c in Enum.GetValues<Channel>()) Apply(c, Stored(c));
    }

    static void Apply(Channel c, float level)
    {
        switch (c)
        {
            case Channel.Music: AudioVolumes.music = level; break;
            case Channel.Effects: AudioVolumes.effects = level; break;
            default: AudioVolumes.master = level; break;
        }
    }
}

/// <summary>A volume slider on the settings page: shows the stored level, and a drag or a press on its track sets it.</summary>
public class VolumeSlider : MonoBehaviour
{
    public GameVolumes.Channel channel;
    public Scrollbar? slider;
    /// <summary>Optional: the coloured part of the track, filled up to the level.</summary>
    public Image? fill;
    /// <summary>Optional: the level in per cent.</summary>
    public Text? valueText;

    protected override void Awake()
    {
        if (slider is null) return;
        slider.SetValueWithoutNotify(GameVolumes.Stored(channel));
        slider.onValueChanged.AddListener(Changed);
        Show(slider.value);
    }

    void Changed(float v)
    {
        GameVolumes.Set(channel, v);
        Show(v);
    }

    void Show(float v)
    {
        if (fill) fill!.fillAmount = v;
        if (valueText) valueText!.text = $"{MathF.Round(v * 100f)} %";
    }
}
