namespace AutoCity.Game;

/// <summary>
/// What the game asks of the vehicle physics kit on the player's auto and the driving camera:
/// hold the auto still, give the camera a target, set the engine-sound limits and the top speed.
/// A missing part (an auto without a body, a camera without the follow rig) is skipped.
/// </summary>
public static class AutoKit
{
    /// <summary>Stops the body and keeps physics from moving it (true), or hands it back to physics.</summary>
    public static void SetHeld(GameObject? obj, bool held)
    {
        var rb = obj ? obj!.GetComponent<Rigidbody>() : null;
        if (rb is not null) rb.isKinematic = held;
    }

    /// <summary>Whether the body is held still (kinematic).</summary>
    public static bool IsHeld(GameObject? obj) => obj && obj!.GetComponent<Rigidbody>() is { isKinematic: true };

    /// <summary>What the driving camera follows; null leaves it where it is.</summary>
    public static void SetCameraTarget(GameObject? camera, Transform? target)
    {
        var rig = camera ? camera!.GetComponent<FollowCamera>() : null;
        if (rig is not null) rig.target = target;
    }

    public static Transform? CameraTarget(GameObject? camera) => camera ? camera!.GetComponent<FollowCamera>()?.target : null;

    /// <summary>Engine-sound limits of the auto's controller; all zero silences the engine.</summary>
    public static void SetEngineSound(GameObject? auto, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        var c = auto ? auto!.GetComponent<AutoController>() : null;
        c?.SetEngineSound(minPitch, maxPitch, minVolume, maxVolume);
    }

    /// <summary>Top speed of the auto in km/h.</summary>
    public static void SetMaxSpeed(GameObject? auto, float kmh)
    {
        var c = auto ? auto!.GetComponent<AutoController>() : null;
        if (c is not null) c.maxSpeed = kmh;
    }
}
