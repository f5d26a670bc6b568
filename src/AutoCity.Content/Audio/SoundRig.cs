using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// The sound manager's object with its thirteen sources. Every scene that can be the first one
/// brings one; the copy of any later scene removes itself, so the first manager keeps playing.
/// </summary>
public static class SoundRig
{
    public static SoundManager Build()
    {
        var go = new GameObject("SoundManager");
        var m = go.AddComponent<SoundManager>();
        m.Sound_Menu = Source(go, "Sound_Menu", GameSounds.MenuMusic, 0.8f, loop: true);
        m.Sound_Button = Source(go, "Sound_Button", GameSounds.Click, 0.9f);
        m.Sound_LC = Source(go, "Sound_LC", GameSounds.LevelComplete, 0.9f);
        m.Sound_LF = Source(go, "Sound_LF", GameSounds.LevelFail, 0.9f);
        m.Sound_InGameBG = Source(go, "Sound_InGameBG", GameSounds.GameplayMusic, 0.6f, loop: true);
        m.Sound_LS = Source(go, "Sound_LS", GameSounds.LevelSelectionMusic, 0.8f, loop: true);
        m.Sound_Horn = Source(go, "Sound_Horn", GameSounds.Horn, 0.9f);
        m.Sound_Upgrade = Source(go, "Sound_Upgrade", GameSounds.GarageMusic, 0.8f, loop: true);
        m.Sound_congrats = Source(go, "Sound_congrats", GameSounds.Congrats, 0.8f);
        m.sound_Toast = Source(go, "sound_Toast", GameSounds.ToastPop, 0.7f);
        // panned towards the passenger who speaks, never hard to one side, and not fading with distance
        m.sound_Toast.spatialBlend = 0.6f;
        m.sound_Toast.minDistance = 500f;
        m.Sound_checkpoint = Source(go, "Sound_checkpoint", GameSounds.Checkpoint, 0.8f);
        m.Sound_PreLC = Source(go, "Sound_PreLC", GameSounds.PreComplete, 0.8f);
        m.Sound_PoliceSiren = Source(go, "Sound_PoliceSiren", GameSounds.PoliceSiren, 0.5f);
        return m;
    }

    static AudioSource Source(GameObject owner, string name, AudioClip clip, float volume, bool loop = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(owner.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        // the looping sources are the four music tracks
        s.group = loop ? AudioGroup.Music : AudioGroup.Effects;
        return s;
    }
}
