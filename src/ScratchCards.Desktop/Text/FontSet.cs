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

    /// <summary>Needs the window (the atlases are textures). Never fails: without a usable font file it falls back and says so once.</summary>
    public static FontSet Load(BootLog log)
    {
        var codepoints = GlyphSet.Codepoints();
        var regular = LoadFace(bold: false, codepoints, log);
        if (regular is null)
        {
            log.Error("No TrueType sans-serif font found (looked for DejaVu Sans through fontconfig and in the usual font folders); using raylib's built-in font");
            var builtIn = RaylibFont.BuiltIn();
            return new FontSet(builtIn, builtIn);
        }
        var bold = LoadFace(bold: true, codepoints, log);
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

    private static RaylibFont? LoadFace(bool bold, int[] codepoints, BootLog log)
    {
        var path = FontLocator.Find(bold);
        if (path is null)
        {
            return null;
        }
        var font = RaylibFont.LoadFile(path, AtlasSize, codepoints);
        if (font is null)
        {
            log.Error($"Could not load the font '{path}'");
            return null;
        }
        log.Info($"Font ({(bold ? "bold" : "regular")}): {path}");
        return font;
    }
}
