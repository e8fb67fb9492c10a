/*
 * Round-trips code-made textures through TextureFiles and checks the files it leaves on disk. The
 * PNG is decoded again through PngPixels to compare size and colours, while the ICO is checked
 * byte by byte. Each test writes to a GUID-named path in the temp folder, so runs cannot collide,
 * and the tests that expect a file delete it in a finally block even when an assertion fails.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>Images made in code written as files: the packaged builds' icons come from here.</summary>
public class TextureFilesTests
{
    [Fact]
    public void A_png_keeps_the_picture_the_right_way_up()
    {
        // A texture's rows count from the bottom; a picture file's from the top.
        var texture = new Texture2D(4, 2);
        for (int x = 0; x < 4; x++)
        {
            texture.SetPixel(x, 0, Color.Red);
            texture.SetPixel(x, 1, Color.Blue);
        }
        string path = Path.Combine(Path.GetTempPath(), $"cinema-texture-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(TextureFiles.SavePng(texture, path));
            var png = PngPixels.Read(path);
            Assert.Equal((4, 2), (png.Width, png.Height));
            // Row 0 of the decoded picture is its top, so it must show the blue of texture row y =
            // 1.
            Assert.Equal(((byte)0, (byte)0, (byte)255), png[1, 0]);
            Assert.Equal(((byte)255, (byte)0, (byte)0), png[1, 1]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_ico_holds_one_png_image_of_the_textures_size()
    {
        string path = Path.Combine(Path.GetTempPath(), $"cinema-icon-{Guid.NewGuid():N}.ico");
        try
        {
            Assert.True(TextureFiles.SaveIco(new Texture2D(256, 256), path));
            byte[] ico = File.ReadAllBytes(path);
            Assert.Equal([0, 0, 1, 0, 1, 0], ico[..6]); // an icon file with one image
            Assert.Equal(0, ico[6]); // 0 stands for 256 pixels wide
            // A 6-byte header and one 16-byte entry make 22 bytes. The entry starts at 6, with its
            // data size at 6 + 8 = 14 and its data offset at 6 + 12 = 18.
            int size = BitConverter.ToInt32(ico, 14), offset = BitConverter.ToInt32(ico, 18);
            Assert.Equal(ico.Length - 22, size);
            Assert.Equal(22, offset);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], ico[22..26]);
            Assert.False(File.Exists(path + ".part.png"), "the PNG written on the way is removed");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_ico_larger_than_windows_allows_is_refused()
    {
        string path = Path.Combine(Path.GetTempPath(), $"cinema-icon-{Guid.NewGuid():N}.ico");
        Assert.False(TextureFiles.SaveIco(new Texture2D(512, 512), path));
        Assert.False(File.Exists(path));
    }
}
