using System.Reflection;

namespace AutoCity.Game;

/// <summary>
/// What the game asks of the vehicle physics kit on the player's auto and the driving camera:
/// hold the auto still, give the camera a target, set the engine-sound limits and the top speed.
/// A missing part (an auto without a body, a camera without the follow rig) is skipped.
/// </summary>
public static class AutoKit
{
    /// <summary>Stops the auto and keeps physics from moving it (true), or hands it back to physics.</summary>
    public static void SetHeld(GameObject? auto, bool held)
    {
        if (!auto) return;
        SetMember(auto!, "Rigidbody", "isKinematic", held);
    }

    /// <summary>Whether the auto is held still (kinematic).</summary>
    public static bool IsHeld(GameObject? auto)
        => auto && GetMember(auto!, "Rigidbody", "isKinematic") is true;

    /// <summary>What the driving camera follows; null leaves it where it is.</summary>
    public static void SetCameraTarget(GameObject? camera, Transform? target)
    {
        if (!camera) return;
        SetMember(camera!, "FollowCamera", "target", target);
    }

    public static Transform? CameraTarget(GameObject? camera)
        => camera ? GetMember(camera!, "FollowCamera", "target") as Transform : null;

    /// <summary>Engine-sound limits of the auto's controller; all zero silences the engine.</summary>
    public static void SetEngineSound(GameObject? auto, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        if (!auto) return;
        var c = Find(auto!, "AutoController");
        if (c is null) return;
        c.GetType().GetMethod("SetEngineSound")?.Invoke(c, new object[] { minPitch, maxPitch, minVolume, maxVolume });
    }

    /// <summary>Top speed of the auto in km/h.</summary>
    public static void SetMaxSpeed(GameObject? auto, float kmh)
    {
        if (!auto) return;
        SetMember(auto!, "AutoController", "maxSpeed", kmh);
    }

    static Component? Find(GameObject go, string typeName)
    {
        foreach (var c in go.GetComponents<Component>())
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    static void SetMember(GameObject go, string typeName, string member, object? value)
    {
        var c = Find(go, typeName);
        if (c is null) return;
        var t = c.GetType();
        if (t.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } p) p.SetValue(c, value);
        else t.GetField(member, BindingFlags.Public | BindingFlags.Instance)?.SetValue(c, value);
    }

    static object? GetMember(GameObject go, string typeName, string member)
    {
        var c = Find(go, typeName);
        if (c is null) return null;
        var t = c.GetType();
        if (t.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { } p) return p.GetValue(c);
        return t.GetField(member, BindingFlags.Public | BindingFlags.Instance)?.GetValue(c);
    }
}
