namespace AutoCity.Engine;

/// <summary>
/// Solid boxes (world space) that hide what lies behind them: the renderer draws the nearest
/// into a small depth picture each frame and leaves out what they cover wholly. A box must be
/// closed and opaque in what is drawn (a building's walls and roof), never larger than it.
/// </summary>
public sealed class OccluderBoxes : Behaviour
{
    public Bounds[] boxes = [];

    internal override void EngineEnable() => RenderWorld.For(this)?.AddOccluders(this);
    internal override void EngineDisable() => RenderWorld.For(this)?.RemoveOccluders(this);
}
