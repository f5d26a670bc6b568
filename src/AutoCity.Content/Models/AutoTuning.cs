namespace AutoCity.Content;

/// <summary>
/// Turns a garage auto's stat bars into its handling, so what the bars promise is what the player feels:
/// speed sets the top speed, power the motor, brakes the brakes, weight the mass (a heavier auto is
/// steadier and slower to pull away).
/// </summary>
public static class AutoTuning
{
    /// <summary>The computer drivers' autos: the first garage auto's bars, so a race is won by driving.</summary>
    public static readonly AutoEntry Rival = new() { Speed = 0.35f, Power = 0.3f, Brakes = 0.4f, Weight = 0.3f };

    public static void Apply(AutoController auto, AutoEntry stats)
    {
        auto.maxSpeed = 62f + 55f * Mathf.Clamp01(stats.Speed);
        auto.motorTorque = 400f + 420f * Mathf.Clamp01(stats.Power);
        auto.brakeTorque = 700f + 500f * Mathf.Clamp01(stats.Brakes);
        if (auto.rigidbody is { } rb) rb.mass = 340f + 120f * Mathf.Clamp01(stats.Weight);
    }
}
