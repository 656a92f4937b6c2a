using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

/// <summary>The picture of a player who has not signed in: a soft silhouette on the game's violet.</summary>
public sealed class AvatarArt
{
    public const int Size = 128;

    private AvatarArt(ITexture i_texture) => DefaultTexture = i_texture;

    /// <summary>The default picture, made into a texture once per run and shown by every settings page it builds.</summary>
    public ITexture DefaultTexture { get; }

    public static ITexture DefaultTextureOf(Runtime i_runtime) =>
        i_runtime.Services.GetOrAdd(() => new AvatarArt(i_runtime.Renderer.CreateTexture(DefaultPicture(), smooth: true))).DefaultTexture;

    public static PixelBuffer DefaultPicture()
    {
        var pixels = new PixelBuffer(Size, Size);
        var background = Color.FromHex("#6F5BD0");
        var figure = Color.FromHex("#D9D2FA");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var inHead = Distance(x, y, 64f, 50f) < 24f;
                var inShoulders = y > 82 && Distance(x, y, 64f, 128f) < 46f;
                Put(pixels, x, y, inHead || inShoulders ? figure : background);
            }
        }
        return pixels;
    }

    private static float Distance(int i_x, int i_y, float i_cx, float i_cy) =>
        MathF.Sqrt(((i_x + 0.5f - i_cx) * (i_x + 0.5f - i_cx)) + ((i_y + 0.5f - i_cy) * (i_y + 0.5f - i_cy)));

    private static void Put(PixelBuffer i_pixels, int i_x, int i_y, Color i_color)
    {
        var at = i_pixels.IndexOf(i_x, i_y);
        i_pixels.Pixels[at] = i_color.R8;
        i_pixels.Pixels[at + 1] = i_color.G8;
        i_pixels.Pixels[at + 2] = i_color.B8;
        i_pixels.Pixels[at + 3] = 255;
    }
}
