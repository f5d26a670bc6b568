using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

internal sealed partial class DesktopApp
{
    Rl.RenderTexture2D _scaled;

    int ScaledSize(int full) => Math.Max(1, (int)MathF.Round(full * RenderScale));

    /// <summary>The size of the 3D view the next frame draws: the window's, or the smaller picture's.</summary>
    int PreparedWidth() => RenderScale < 1f ? ScaledSize(GetScreenWidth()) : GetScreenWidth();
    int PreparedHeight() => RenderScale < 1f ? ScaledSize(GetScreenHeight()) : GetScreenHeight();

    /// <summary>
    /// The 3D view drawn into a smaller picture and stretched over the window (fewer pixels to
    /// shade in software); the screen's interface is drawn over it afterwards at full size.
    /// </summary>
    void DrawScaled3D(RenderWorld world, UiWorld ui, int w, int h)
    {
        int sw = ScaledSize(w), sh = ScaledSize(h);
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
