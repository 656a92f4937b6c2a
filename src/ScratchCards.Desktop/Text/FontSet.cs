using ScratchCards.Desktop.Hosting;

namespace ScratchCards.Desktop.Text;

/// <summary>The game's two faces, regular and bold, found on this machine or raylib's built-in font.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Large enough that titles and the big prize numbers are drawn smaller than the atlas.</summary>
    public const int AtlasSize = 112;

    private FontSet(RaylibFont regular, RaylibFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public RaylibFont Regular { get; }
    public RaylibFont Bold { get; }

    public RaylibFont For(bool bold) => bold ? Bold : Regular;

    /// <summary>Starts finding and rasterising the faces on workers; needs no window, so it runs while the window opens.</summary>
    /// <param name="cacheFolder">Where the atlases are cached between runs; null to build them every time.</param>
    public static FontPreparation Prepare(string? cacheFolder) => FontPreparation.Start(cacheFolder, AtlasSize, GlyphSet.Codepoints());

    /// <summary>Needs the window (the atlases become textures). Never fails: without a usable font file it falls back and says so once.</summary>
    public static FontSet Load(FontPreparation preparation, BootLog log)
    {
        var (regularFace, boldFace) = preparation.Finish();
        var regular = Upload(regularFace, bold: false, preparation.Codepoints, log);
        if (regular is null)
        {
            log.Error("No TrueType sans-serif font found (looked for DejaVu Sans through fontconfig and in the usual font folders); using raylib's built-in font");
            var builtIn = RaylibFont.BuiltIn();
            return new FontSet(builtIn, builtIn);
        }
        var bold = Upload(boldFace, bold: true, preparation.Codepoints, log);
        if (bold is null)
        {
            log.Info("No bold face found; bold text uses the regular face");
        }
        return new FontSet(regular, bold ?? regular);
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular))
        {
            Bold.Dispose();
        }
    }

    private static RaylibFont? Upload(PreparedFace? face, bool bold, int[] codepoints, BootLog log)
    {
        if (face is null)
        {
            return null;
        }
        foreach (var (isError, message) in face.Notes)
        {
            if (isError)
            {
                log.Error(message);
            }
            else
            {
                log.Info(message);
            }
        }
        // Without an atlas from the worker, raylib builds the face itself (slower, on this thread).
        var font = face.Atlas is { } atlas ? RaylibFont.FromAtlas(atlas, face.Path) : RaylibFont.LoadFile(face.Path, AtlasSize, codepoints);
        if (font is null)
        {
            log.Error($"Could not load the font '{face.Path}'");
            return null;
        }
        log.Info($"Font ({(bold ? "bold" : "regular")}): {face.Path}");
        return font;
    }
}
