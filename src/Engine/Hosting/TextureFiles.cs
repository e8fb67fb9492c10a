using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Writes an image made in code to a file: PNG for pictures and the Linux desktop's icons, ICO (a PNG
/// inside the Windows icon header) for a Windows program's icon. Needs no window.
/// </summary>
public static class TextureFiles
{
    /// <summary>Writes a PNG (its folder is made); false when the file could not be written.</summary>
    public static bool SavePng(Texture2D texture, string path)
    {
        // Only raylib's warnings: it otherwise reports every file it writes.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        return new ScreenCapture(texture.Width, texture.Height, TopRowFirst(texture)).SavePng(path);
    }

    /// <summary>Writes a Windows icon holding the texture as one PNG image (at most 256 pixels a side).</summary>
    public static bool SaveIco(Texture2D texture, string path)
    {
        if (texture.Width > 256 || texture.Height > 256) return false;
        string png = path + ".part.png";
        try
        {
            if (!SavePng(texture, png)) return false;
            byte[] image = File.ReadAllBytes(png);
            using var file = new BinaryWriter(File.Create(path));
            // ICONDIR: reserved, type 1 (icon), one image; then its ICONDIRENTRY (a size of 0 means 256).
            file.Write((ushort)0);
            file.Write((ushort)1);
            file.Write((ushort)1);
            file.Write((byte)(texture.Width % 256));
            file.Write((byte)(texture.Height % 256));
            file.Write((byte)0); // no palette
            file.Write((byte)0);
            file.Write((ushort)1); // colour planes
            file.Write((ushort)32); // bits per pixel
            file.Write(image.Length);
            file.Write(6 + 16); // the image follows the header and its one entry
            file.Write(image);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>RGBA bytes, top row first, as image files and raylib want them (a texture keeps its rows from the bottom).</summary>
    internal static byte[] TopRowFirst(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        var bytes = new byte[w * h * 4];
        var pixels = texture.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pixels[(h - 1 - y) * w + x];
                int i = (y * w + x) * 4;
                bytes[i] = Byte(c.R);
                bytes[i + 1] = Byte(c.G);
                bytes[i + 2] = Byte(c.B);
                bytes[i + 3] = Byte(c.A);
            }
        return bytes;
    }

    /// <summary>Gives the open window its icon (taskbars and window lists show it).</summary>
    internal static unsafe void SetWindowIcon(Texture2D texture)
    {
        byte[] rgba = TopRowFirst(texture);
        fixed (byte* data = rgba)
        {
            // raylib hands the pixels to the window system during the call and keeps no pointer to them.
            var image = new RL.Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            RL.Raylib.SetWindowIcon(image);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
