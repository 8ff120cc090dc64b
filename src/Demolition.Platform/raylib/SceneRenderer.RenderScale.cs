using Raylib_cs;

namespace Demolition.Platform.Render;

/// <summary>The 3D view drawn into a smaller target and scaled up to the window.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private RenderTexture2D _scaledView;
    private bool _inScaledView;

    /// <summary>Starts drawing the 3D view at <paramref name="scale"/> of the window's size; false at full size.</summary>
    private bool BeginScaledView(float scale)
    {
        if (scale >= 0.999f || Screen.width <= 0 || Screen.height <= 0) return false;
        int w = Math.Max(1, (int)(Screen.width * scale)), h = Math.Max(1, (int)(Screen.height * scale));
        if (_scaledView.Id == 0 || _scaledView.Texture.Width != w || _scaledView.Texture.Height != h)
        {
            UnloadScaledView();
            _scaledView = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaledView.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaledView);
        _inScaledView = true;
        return true;
    }

    private void EndScaledView()
    {
        if (!_inScaledView) return;
        _inScaledView = false;
        Raylib.EndTextureMode();
        var tex = _scaledView.Texture;
        // Render textures are upside down to raylib: a negative source height flips them back.
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dest = new Rectangle(0, 0, Screen.width, Screen.height);
        // Copied as it is: blended particles leave the target's alpha below one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, source, dest, System.Numerics.Vector2.Zero, 0f, new Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void UnloadScaledView()
    {
        if (_scaledView.Id == 0) return;
        Raylib.UnloadRenderTexture(_scaledView);
        _scaledView = default;
    }
}
