using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

internal sealed partial class DesktopApp
{
    Rl.RenderTexture2D _scaled;

    /// <summary>
    /// The 3D view drawn into a smaller picture and stretched over the window (fewer pixels to
    /// shade in software); the screen's interface is drawn over it afterwards at full size.
    /// </summary>
    void DrawScaled3D(RenderWorld world, UiWorld ui, int w, int h)
    {
        int sw = Math.Max(1, (int)MathF.Round(w * RenderScale)), sh = Math.Max(1, (int)MathF.Round(h * RenderScale));
        if (_scaled.Id == 0 || _scaled.Texture.Width != sw || _scaled.Texture.Height != sh)
        {
            if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
            _scaled = LoadRenderTexture(sw, sh);
            SetTextureFilter(_scaled.Texture, Rl.TextureFilter.Bilinear);
        }
        BeginTextureMode(_scaled);
        _renderer!.Draw(world, sw, sh, () => _ui!.DrawWorldCanvases(ui, _renderer.List, sw, sh));
        EndTextureMode();
        // Render textures are stored bottom row first: a negative height turns the picture upright.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        DrawTexturePro(_scaled.Texture, new Rl.Rectangle(0, 0, sw, -sh), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Rl.Color.White);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
    }
}
