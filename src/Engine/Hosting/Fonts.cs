using System.Diagnostics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The one font that interface texts are drawn with: the TrueType font shipped in the program's "Fonts"
/// folder, else a system font found through fontconfig once at start-up (a few well-known files where there is no fontconfig), loaded at two sizes so that
/// small and large texts both stay crisp, with bilinear filtering. Raylib falls back silently to its
/// tiny built-in font when a file cannot be loaded, so every load is checked; without a usable file the
/// built-in font is used and the log says so. <see cref="Prepare"/> does the part that needs no window on
/// a worker thread; call <see cref="Load"/> after the window is open and <see cref="Unload"/> before it closes.
/// </summary>
public static class Fonts
{
    /// <summary>Texts drawn up to about this many pixels high use the small atlas.</summary>
    public const int SmallSize = 32;

    /// <summary>The largest size texts are drawn at without scaling the glyphs up.</summary>
    public const int LargeSize = 128;

    private const int TableSize = 0x2200;

    private static readonly string[] WellKnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    private static readonly GlyphTable Table = new();
    private static readonly object PrepareLock = new();
    private static Task<Prepared>? _prepared;
    private static Font _small;
    private static Font _large;
    private static bool _ownsFonts;

    public static bool IsLoaded { get; private set; }

    /// <summary>True when a system font was loaded; false when the built-in font stands in.</summary>
    public static bool UsesSystemFont => _ownsFonts;

    /// <summary>Glyph widths for laying out texts in the loaded font.</summary>
    public static IGlyphMetrics Metrics => Table;

    /// <summary>
    /// Finds the font file and rasterises its glyphs on a worker thread, which needs no window: started
    /// before the window opens, the work is done by the time the first text is drawn.
    /// </summary>
    public static void Prepare()
    {
        lock (PrepareLock) _prepared ??= Task.Run(Rasterise);
    }

    public static void Load()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        Prepare();
        Task<Prepared> prepared;
        lock (PrepareLock)
        {
            prepared = _prepared!;
            _prepared = null;
        }
        var (path, large, small) = prepared.Result;
        if (path is not null && Upload(large, LargeSize, out _large))
        {
            if (!Upload(small, SmallSize, out _small)) _small = _large;
            _ownsFonts = true;
            Log.Info($"Interface font: {path}");
        }
        else
        {
            _small = _large = Raylib.GetFontDefault();
            Log.Warning(path is null
                ? "No TrueType font was found; interface texts use the built-in font."
                : $"The font '{path}' could not be loaded; interface texts use the built-in font.");
        }
        // The built-in font's glyphs have no spacing of their own: raylib adds a tenth of the size between them.
        Table.Fill(_large, _ownsFonts ? 0f : 0.1f);
    }

    public static void Unload()
    {
        if (!IsLoaded) return;
        if (_ownsFonts)
        {
            if (_small.Texture.Id != _large.Texture.Id) Raylib.UnloadFont(_small);
            Raylib.UnloadFont(_large);
        }
        _small = _large = default;
        _ownsFonts = false;
        IsLoaded = false;
    }

    /// <summary>The atlas to draw a text of <paramref name="pixelSize"/> pixels with.</summary>
    internal static Font For(float pixelSize) => pixelSize <= SmallSize * 1.25f ? _small : _large;

    /// <summary>A font rasterised off the window's thread: its glyphs and their atlas image, waiting for the texture.</summary>
    private readonly record struct Rasterised(Font Font, Raylib_cs.Image Atlas, bool Usable);

    private readonly record struct Prepared(string? Path, Rasterised Large, Rasterised Small);

    private static Prepared Rasterise()
    {
        string? path = FindFontFile();
        if (path is null) return new Prepared(null, default, default);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font '{path}' could not be read: {e.Message}");
            return new Prepared(path, default, default);
        }
        return new Prepared(path, Rasterise(data, LargeSize), Rasterise(data, SmallSize));
    }

    /// <summary>What raylib's own font loading does before it makes the texture: glyphs, atlas, glyph images cut from the atlas.</summary>
    private static unsafe Rasterised Rasterise(byte[] data, int size)
    {
        const int Padding = 4;
        var font = new Font { BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = Padding };
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
            font.Glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, Padding, 0);
        font.Recs = recs;
        if (atlas.Data == null || recs == null) return new Rasterised(font, atlas, false);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Rasterised(font, atlas, true);
    }

    /// <summary>Makes the atlas texture of a rasterised font on the window's thread; false (with the glyphs freed) when there is nothing usable.</summary>
    private static bool Upload(Rasterised rasterised, int size, out Font font)
    {
        font = rasterised.Font;
        if (rasterised.Usable) font.Texture = Raylib.LoadTextureFromImage(rasterised.Atlas);
        if (rasterised.Atlas.Width > 0) Raylib.UnloadImage(rasterised.Atlas);
        bool usable = rasterised.Usable && font.BaseSize == size && font.GlyphCount > 0 && font.Texture.Id != 0;
        if (!usable)
        {
            if (font.GlyphCount > 0) Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>Printable ASCII, Latin-1, and the few typographic signs the game's texts may hold.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    private static string? FindFontFile()
    {
        // A font shipped beside the program wins over whatever the system has.
        string shipped = Path.Combine(AppContext.BaseDirectory, "Fonts");
        if (Directory.Exists(shipped) && Directory.EnumerateFiles(shipped, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() is { } own) return own;
        string? found = AskFontconfig();
        if (found is not null && File.Exists(found)) return found;
        return WellKnownFiles.FirstOrDefault(File.Exists);
    }

    /// <summary>The file of the system's bold sans-serif face, or null when fontconfig is missing or silent.</summary>
    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", "-f %{file} sans-serif:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000)) return null;
            output = output.Trim();
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Glyph advances of the loaded font per character, in font sizes; unknown characters take the width of '?'.</summary>
    private sealed class GlyphTable : IGlyphMetrics
    {
        private readonly float[] _advance = new float[TableSize];
        private float _unknown = 0.5f;

        public float Advance(char c) => c < TableSize ? _advance[c] : _unknown;

        public unsafe void Fill(Font font, float spacing)
        {
            float baseSize = Math.Max(1, font.BaseSize);
            float Width(int index)
            {
                var glyph = font.Glyphs[index];
                return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) / baseSize + spacing;
            }
            _unknown = Width(Raylib.GetGlyphIndex(font, '?'));
            Array.Fill(_advance, _unknown);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int codepoint = font.Glyphs[i].Value;
                if (codepoint >= 0 && codepoint < TableSize) _advance[codepoint] = Width(i);
            }
        }
    }
}
