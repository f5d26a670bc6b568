using AutoCity.Engine;

namespace AutoCity.Testing;

/// <summary>What a test can hear without a sound card: which sources play, and how often they were started.</summary>
public static class AudioProbe
{
    /// <summary>How many times the source has been started; a restart of a playing source counts too.</summary>
    public static int Starts(this AudioSource source) => source.playCount;
}
