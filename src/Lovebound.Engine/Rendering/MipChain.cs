namespace Lovebound.Engine.Rendering;

/// <summary>
/// The smaller copies of a texture that sampling from afar reads, made on the CPU: on a software
/// renderer the driver's own mipmap pass costs several milliseconds a texture, which fell on the frame
/// that first showed it. Each level halves the one above (rounding down, never below one pixel), each
/// pixel the mean of the two-by-two block above it (an odd edge repeats its last row or column).
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/>×<paramref name="height"/> texture has, itself included.</summary>
    public static int Levels(int width, int height)
    {
        int n = 1;
        for (int m = System.Math.Max(width, height); m > 1; m >>= 1) n++;
        return n;
    }

    /// <summary>
    /// Every level of RGBA <paramref name="pixels"/>, largest first, one after the other in one array
    /// (the layout a texture upload with mipmaps reads).
    /// </summary>
    public static byte[] Build(byte[] pixels, int width, int height)
    {
        int levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = System.Math.Max(1, w >> 1), h = System.Math.Max(1, h >> 1)) total += (long)w * h * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(pixels, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = System.Math.Max(1, sw >> 1), dh = System.Math.Max(1, sh >> 1);
            int dst = src + sw * sh * 4;
            Halve(chain, src, sw, sh, dst, dw, dh);
            src = dst;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Halve(byte[] a, int src, int sw, int sh, int dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = System.Math.Min(2 * y, sh - 1), y1 = System.Math.Min(2 * y + 1, sh - 1);
            int r0 = src + y0 * sw * 4, r1 = src + y1 * sw * 4;
            int o = dst + y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = System.Math.Min(2 * x, sw - 1) * 4, x1 = System.Math.Min(2 * x + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                    a[o + c] = (byte)((a[r0 + x0 + c] + a[r0 + x1 + c] + a[r1 + x0 + c] + a[r1 + x1 + c] + 2) >> 2);
                o += 4;
            }
        }
    }
}
