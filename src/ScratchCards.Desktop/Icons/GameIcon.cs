namespace ScratchCards.Desktop.Icons;

/// <summary>The game's icon, the gold coin of the icon sheet: the window's icon and the one beside its desktop notifications.</summary>
internal static class GameIcon
{
    public const int Size = 64;

    // The window and the notifications both want it at Size: painted once, ahead, on a worker.
    private static readonly Lazy<byte[]> s_atSize = new(() => Paint(Size));

    /// <summary>Starts painting the coin at <see cref="Size"/> on a worker, before anyone asks for it.</summary>
    public static void PaintAhead() => Hosting.AheadOfTime.Run(() => _ = s_atSize.Value);

    /// <summary>The coin as straight RGBA pixels, <paramref name="i_size"/> square (a copy of its own).</summary>
    public static byte[] Rgba(int i_size) => i_size == Size ? (byte[])s_atSize.Value.Clone() : Paint(i_size);

    private static byte[] Paint(int i_size)
    {
        var sheet = IconSheetPainter.Paint(i_size);
        var coin = new byte[i_size * i_size * 4];
        for (var row = 0; row < i_size; row++)
        {
            Array.Copy(sheet, ((row * i_size * IconSheetPainter.IconCount) + (IconSheetPainter.CoinIndex * i_size)) * 4, coin, row * i_size * 4, i_size * 4);
        }

        return coin;
    }
}
