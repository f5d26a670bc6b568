namespace AutoCity.Engine;

/// <summary>A per-host service with hooks into the frame (physics world, tweens, renderer registries).</summary>
public abstract class EngineSubsystem
{
    protected internal GameHost host { get; internal set; } = null!;

    /// <summary>Once per fixed step, after every FixedUpdate; Time.deltaTime is the fixed step.</summary>
    protected internal virtual void FixedStep() { }
    /// <summary>After Update, delayed calls and routines, before LateUpdate.</summary>
    protected internal virtual void AfterRoutines() { }
    /// <summary>After LateUpdate, before the backend draws.</summary>
    protected internal virtual void BeforeDraw() { }
    /// <summary>After destroys and scene loads at the end of the frame.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>After a scene's objects are woken, before its first frame: the time to build what its first frame would.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
    /// <summary>Before the objects of a scene are destroyed by a scene change.</summary>
    protected internal virtual void SceneUnloaded(Scene scene) { }
    /// <summary>When the host shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
