using System.Globalization;
using System.Runtime.InteropServices;

namespace ScratchCards.Game.Core.Protected;

/// <summary>
/// A double never held in plain form: its 64 bits are stored XOR a random key, so every double
/// (negative zero, infinities, NaN payloads) comes back bit for bit.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct ProtectedDouble : IComparable<double>
{
    // One generator per thread: values are made on the main thread and on the save worker, and two games may run at once.
    [ThreadStatic]
    private static Random? rng;

    // Key first, then the value: this order is part of the type's layout.
    private long key;
    private long _value;

    public ProtectedDouble(double i_value)
    {
        key = 0;
        _value = 0;
        Recreate(i_value);
    }

    public ProtectedDouble(ProtectedDouble i_other)
        : this(i_other.Get())
    {
    }

    public void Recreate(double i_value)
    {
        rng ??= ProtectedKeySource.CreateGenerator();
        key = BitConverter.DoubleToInt64Bits(rng.NextDouble());
        _value = BitConverter.DoubleToInt64Bits(i_value) ^ key;
    }

    public readonly double Get() => BitConverter.Int64BitsToDouble(_value ^ key);

    /// <summary>Stores a new number under the current key; a value without a key gets one.</summary>
    public void Set(double i_value)
    {
        if (key == 0)
        {
            Recreate(i_value);
            return;
        }
        _value = BitConverter.DoubleToInt64Bits(i_value) ^ key;
    }

    public readonly int CompareTo(double i_value) => Get().CompareTo(i_value);

    public override readonly string ToString() => Get().ToString(CultureInfo.InvariantCulture);

    public readonly string ToString(string i_format) => Get().ToString(i_format, CultureInfo.InvariantCulture);

    public override readonly bool Equals(object? i_other)
    {
        switch (i_other)
        {
            case null:
                return false;
            case double:
                GameLog.Error(ProtectedValueMessages.EqualsWithPlainValue);
                return false;
            case ProtectedDouble other:
                return _value == other._value && key == other.key;
            default:
                return false;
        }
    }

    public override readonly int GetHashCode() => unchecked(Fold(_value) * -1521134295 + Fold(key) - 1843318269);

    private static int Fold(long i_field) => unchecked((int)i_field ^ (int)(i_field >> 32));

    public static ProtectedDouble operator +(ProtectedDouble a, ProtectedDouble b) => new(a.Get() + b.Get());

    public static ProtectedDouble operator -(ProtectedDouble a, ProtectedDouble b) => new(a.Get() - b.Get());

    public static bool operator ==(ProtectedDouble a, ProtectedDouble b) => a.Get() == b.Get();

    public static bool operator !=(ProtectedDouble a, ProtectedDouble b) => a.Get() != b.Get();

    public static bool operator <(ProtectedDouble a, ProtectedDouble b) => a.Get() < b.Get();

    public static bool operator >(ProtectedDouble a, ProtectedDouble b) => a.Get() > b.Get();

    public static bool operator <=(ProtectedDouble a, ProtectedDouble b) => a.Get() <= b.Get();

    public static bool operator >=(ProtectedDouble a, ProtectedDouble b) => a.Get() >= b.Get();

    public static implicit operator double(ProtectedDouble i_value) => i_value.Get();

    public static implicit operator ProtectedDouble(double i_value) => new(i_value);
}
