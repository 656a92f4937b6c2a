namespace ScratchCards.Engine;

/// <summary>
/// A texture cut into numbered sprites: the icons that rich text shows for &lt;sprite index=n&gt;
/// (for this game 0 dollar, 1 coin, 2 video, 3 scissors), or any other atlas.
/// </summary>
public sealed class SpriteSheet
{
    private readonly RectF[] _sprites;

    public SpriteSheet(ITexture texture, IReadOnlyList<RectF> sprites)
    {
        Texture = texture;
        _sprites = [.. sprites];
    }

    public ITexture Texture { get; }

    public int Count => _sprites.Length;

    /// <summary>The source region (texture pixels) of sprite <paramref name="index"/>.</summary>
    public RectF this[int index] => _sprites[index];

    public bool Has(int index) => index >= 0 && index < _sprites.Length;

    /// <summary>Cuts a texture into equal cells, left to right then top to bottom.</summary>
    public static SpriteSheet Grid(ITexture texture, int columns, int rows)
    {
        float cellWidth = texture.Width / (float)columns, cellHeight = texture.Height / (float)rows;
        var sprites = new List<RectF>(columns * rows);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                sprites.Add(new RectF(column * cellWidth, row * cellHeight, cellWidth, cellHeight));
            }
        }
        return new SpriteSheet(texture, sprites);
    }
}
