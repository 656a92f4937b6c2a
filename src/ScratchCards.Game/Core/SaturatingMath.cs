namespace ScratchCards.Game.Core;

/// <summary>
/// Sums of balances and counters that stop at the type's end instead of wrapping round to a
/// negative number: a balance at the top stays at the top.
/// </summary>
public static class SaturatingMath
{
    public static long Add(long i_value, long i_amount)
    {
        long sum = unchecked(i_value + i_amount);
        // Overflow happened when both had the same sign and the sum has the other one.
        if (((i_value ^ sum) & (i_amount ^ sum)) < 0)
        {
            return i_amount > 0 ? long.MaxValue : long.MinValue;
        }
        return sum;
    }

    public static int Add(int i_value, int i_amount) => (int)Math.Clamp((long)i_value + i_amount, int.MinValue, int.MaxValue);
}
