namespace AutoCity.Content;

/// <summary>
/// Turns a garage auto's stat bars into its handling, so what the bars promise is what the player feels:
/// speed sets the top speed, power the motor, brakes the brakes, weight the mass (a heavier auto is
/// steadier and slower to pull away).
/// </summary>
public static class AutoTuning
{
    public static void Apply(AutoController auto, AutoEntry stats)
    {
        auto.maxSpeed = 62f + 55f * Mathf.Clamp01(stats.Speed);
        auto.motorTorque = 400f + 420f * Mathf.Clamp01(stats.Power);
        auto.brakeTorque = 700f + 500f * Mathf.Clamp01(stats.Brakes);
        if (auto.rigidbody is { } rb) rb.mass = 340f + 120f * Mathf.Clamp01(stats.Weight);
    }
}
