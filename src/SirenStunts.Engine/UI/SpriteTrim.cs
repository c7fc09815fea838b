using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.UI;

/// <summary>
/// The part of an interface picture that can show: the smallest block of texels holding every texel that is
/// not fully transparent, grown by one texel each way so that bilinear filtering at its edge still reads only
/// transparent texels outside it. Drawing only that block paints the same picture with fewer pixels.
/// </summary>
public static class SpriteTrim
{
    /// <summary>
    /// The visible block of <paramref name="texture"/> in texels, rows counted from the first row of its pixel
    /// data; false when every texel is fully transparent (nothing to draw).
    /// </summary>
    public static bool Visible(Texture2D texture, out int x, out int y, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var px = texture.PixelData;
        int w = texture.Width, h = texture.Height;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int row = 0; row < h; row++)
        {
            int at = row * w * 4 + 3;
            int first = -1, last = -1;
            for (int col = 0; col < w; col++, at += 4)
            {
                if (px[at] == 0) continue;
                if (first < 0) first = col;
                last = col;
            }
            if (first < 0) continue;
            if (first < x0) x0 = first;
            if (last > x1) x1 = last;
            if (row < y0) y0 = row;
            y1 = row;
        }
        if (x1 < 0)
        {
            x = y = width = height = 0;
            return false;
        }
        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w - 1, x1 + 1);
        y1 = Math.Min(h - 1, y1 + 1);
        x = x0;
        y = y0;
        width = x1 - x0 + 1;
        height = y1 - y0 + 1;
        return true;
    }
}
