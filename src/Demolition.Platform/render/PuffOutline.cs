using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// How far from its centre a round puff texture still shows at a given opacity. A faint puff's soft rim adds less
/// than a level of 255 to what lies behind it, so the puff is drawn as a smaller square whose sides stop where the
/// texture can no longer be seen: the same picture from fewer pixels. (An octagon round the visible part left
/// fewer pixels still, but software GL drew its six triangles slower than the square's two.)
/// </summary>
public sealed class PuffOutline
{
    /// <summary>A texel adding less than this (its alpha times the puff's) changes nothing a player can see.</summary>
    public const float Unseen = 1f / 255f;

    /// <summary>Steps of the reach from the centre (0) to the square's edge (1).</summary>
    private const int Steps = 64;

    /// <summary>Per step k, the largest alpha of any texel reaching past k/Steps of the half-size from the centre.</summary>
    private readonly float[] _alphaBeyond = new float[Steps + 1];

    public PuffOutline(Texture2D texture)
    {
        var pixels = texture.GetPixels();
        int w = texture.width, h = texture.height;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float a = pixels[y * w + x].a;
            if (a <= 0f) continue;
            // The texel's farthest point from the centre, in half-sizes: a pixel past that never reads it.
            float dx = Farthest(x, w), dy = Farthest(y, h);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            int k = Math.Clamp((int)MathF.Ceiling(d * Steps) - 1, 0, Steps);
            if (a > _alphaBeyond[k]) _alphaBeyond[k] = a;
        }
        for (int k = Steps - 1; k >= 0; k--) _alphaBeyond[k] = Math.Max(_alphaBeyond[k], _alphaBeyond[k + 1]);
    }

    /// <summary>
    /// The distance from the centre, in half-sizes (0..1), beyond which no texel drawn at <paramref name="alpha"/>
    /// adds <see cref="Unseen"/> or more; 0 when the whole puff is unseen.
    /// </summary>
    public float Reach(float alpha)
    {
        if (alpha * _alphaBeyond[0] < Unseen) return 0f;
        // _alphaBeyond falls with k: the first step past which everything is unseen.
        int lo = 0, hi = Steps;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (alpha * _alphaBeyond[mid] < Unseen) hi = mid;
            else lo = mid + 1;
        }
        return Math.Min(1f, (float)lo / Steps);
    }

    /// <summary>The distance from the texture's centre of texel <paramref name="i"/>'s far edge, in half-sizes.</summary>
    private static float Farthest(int i, int n) =>
        Math.Max(MathF.Abs((float)i / n * 2f - 1f), MathF.Abs((float)(i + 1) / n * 2f - 1f));
}
