namespace AutoCity.Desktop;

/// <summary>
/// Whether a frame may be drawn before the game's step instead of inside it. The software
/// rasteriser fills the picture on its own threads once the draws are flushed, so drawing the
/// last step's state first lets the next step run while the picture is filled, instead of the
/// present waiting for it afterwards. The picture is then one step behind the game; that is only
/// right when the state being drawn is a stepped one: not a scene that was just loaded (its
/// cameras and pages are placed by its first step), and not the frame a screenshot is taken of.
/// </summary>
internal sealed class DrawAhead
{
    int _stepStart = -1, _stepEnd = -2;

    /// <summary>Off, every frame is drawn inside its step as before.</summary>
    public bool Enabled = true;

    /// <summary>Whether this frame may draw the scene <paramref name="scene"/> as the last step left it.</summary>
    public bool CanDraw(int scene, bool screenshot) => Enabled && !screenshot && scene != 0 && scene == _stepStart && scene == _stepEnd;

    public void StepStarting(int scene) => _stepStart = scene;
    public void StepEnded(int scene) => _stepEnd = scene;
}
