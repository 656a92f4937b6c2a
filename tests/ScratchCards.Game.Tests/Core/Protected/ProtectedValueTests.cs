using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Core.Protected;

public sealed class ProtectedValueTests
{
    // The raw two fields of a protected value, in declaration order.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawInts
    {
        public int First;
        public int Second;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawLongs
    {
        public long First;
        public long Second;
    }

    [Fact]
    public void Fields_hold_the_number_xor_the_key_in_declaration_order()
    {
        var protectedInt = new ProtectedInt(1234);
        var ints = Unsafe.As<ProtectedInt, RawInts>(ref protectedInt);
        int intKey = protectedInt.Encode(0);
        Assert.Equal((1234 ^ intKey, intKey), (ints.First, ints.Second));
        Assert.InRange(intKey, 0, int.MaxValue - 1);

        var protectedLong = new ProtectedLong(-99L);
        var longs = Unsafe.As<ProtectedLong, RawLongs>(ref protectedLong);
        long longKey = protectedLong.Encode(0);
        Assert.Equal((-99L ^ longKey, longKey), (longs.First, longs.Second));
        Assert.InRange((ulong)longKey >> 32, 0UL, (ulong)int.MaxValue - 1);

        // The double keeps its key first: the bits of a draw in [0, 1), then value bits XOR key.
        var protectedDouble = new ProtectedDouble(2.5);
        var doubles = Unsafe.As<ProtectedDouble, RawLongs>(ref protectedDouble);
        Assert.InRange(BitConverter.Int64BitsToDouble(doubles.First), 0.0, 1.0);
        Assert.Equal(BitConverter.DoubleToInt64Bits(2.5), doubles.First ^ doubles.Second);
    }

    [Fact]
    public void Hash_code_mixes_the_stored_value_then_the_key()
    {
        var raw = new RawLongs { First = 0x1_0000_0003L, Second = 5L };
        var value = Unsafe.As<RawLongs, ProtectedLong>(ref raw);
        int foldedValue = 3 ^ 1;
        Assert.Equal(unchecked(foldedValue * -1521134295 + 5 - 1843318269), value.GetHashCode());
    }

    [Fact]
    public void A_long_without_a_key_reads_zero_and_gets_a_key_while_int_and_double_read_their_field()
    {
        var longRaw = new RawLongs { First = 42, Second = 0 };
        var unmadeLong = Unsafe.As<RawLongs, ProtectedLong>(ref longRaw);
        Assert.Equal(0L, (long)unmadeLong);
        Assert.Equal(1L, (long)(unmadeLong + 1L));
        Assert.Equal("0", unmadeLong.ToString());
        Assert.Equal(0L, new ProtectedLong(unmadeLong).Get());

        ProtectedLong defaultLong = default;
        Assert.Equal(0L, defaultLong.Encode(0));
        Assert.Equal(0L, defaultLong.Get());
        Assert.NotEqual(0L, defaultLong.Encode(0));

        var intRaw = new RawInts { First = 42, Second = 0 };
        Assert.Equal(42, Unsafe.As<RawInts, ProtectedInt>(ref intRaw).Get());
        var doubleRaw = new RawLongs { First = 0, Second = BitConverter.DoubleToInt64Bits(1.5) };
        Assert.Equal(1.5, Unsafe.As<RawLongs, ProtectedDouble>(ref doubleRaw).Get());
        Assert.Equal(0.0, default(ProtectedDouble).Get());
    }

    [Fact]
    public void Equal_numbers_under_different_keys_are_equal_by_operator_but_not_by_Equals()
    {
        var a = new ProtectedInt(5);
        var b = new ProtectedInt(5);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a.Equals(a));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals(new ProtectedLong(5L)));

        var copy = new ProtectedInt(a);
        Assert.Equal(5, copy.Get());
        Assert.NotEqual(a.Encode(0), copy.Encode(0));
    }

    [Fact]
    public void Set_keeps_the_key_unless_the_value_has_none()
    {
        var made = new ProtectedInt(3);
        int key = made.Encode(0);
        made.Set(7);
        Assert.Equal((7, key), (made.Get(), made.Encode(0)));

        ProtectedInt unmade = default;
        unmade.Set(7);
        Assert.Equal(7, unmade.Get());
        Assert.NotEqual(0, unmade.Encode(0));

        var dbl = new ProtectedDouble(1.0);
        dbl.Set(-3.25);
        Assert.Equal(-3.25, dbl.Get());
    }

    [Fact]
    public void Integer_arithmetic_wraps_and_makes_a_new_key()
    {
        ProtectedInt maxInt = int.MaxValue;
        ProtectedInt wrapped = maxInt + 1;
        Assert.Equal(int.MinValue, wrapped.Get());
        Assert.Equal(int.MaxValue, (int)(wrapped - 1));

        ProtectedLong maxLong = long.MaxValue;
        Assert.Equal(long.MinValue, (long)(maxLong + 1L));
    }

    [Theory]
    [InlineData(-0.0)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    [InlineData(double.Epsilon)]
    [InlineData(97.99)]
    public void Doubles_come_back_bit_for_bit(double number)
    {
        ProtectedDouble value = number;
        Assert.Equal(BitConverter.DoubleToInt64Bits(number), BitConverter.DoubleToInt64Bits(value));
    }

    [Fact]
    public void Double_comparisons_follow_floating_point_rules()
    {
        ProtectedDouble nan = double.NaN;
        ProtectedDouble otherNan = double.NaN;
        ProtectedDouble one = 1.0;
        Assert.False(nan == otherNan);
        Assert.True(nan != one);
        Assert.False(nan < one || nan >= one);
        Assert.True((ProtectedDouble)(-0.0) == (ProtectedDouble)0.0);
        Assert.Equal(-1, one.CompareTo(2.0));
        Assert.Equal("0.50", new ProtectedDouble(0.5).ToString("0.00"));
    }

    [Fact]
    public void Equals_with_a_plain_number_logs_the_mistake()
    {
        using var game = new GameSession();
        Assert.False(new ProtectedInt(5).Equals(5));
        Assert.False(new ProtectedDouble(0.5).Equals(0.5));
        Assert.Equal(2, game.Host.LogLines.Count(l => l.Contains("Trying to compare ProtectedValue with a basic type value via Equals.")));
    }
}
