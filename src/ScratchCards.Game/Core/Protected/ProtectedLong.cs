using System.Globalization;
using System.Runtime.InteropServices;

namespace ScratchCards.Game.Core.Protected;

/// <summary>
/// A 64-bit integer never held in plain form: stored XOR a random per-value key. A key of 0 means
/// the value was never made (a default or zeroed field): it then reads as 0 and gets a key.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct ProtectedLong : IComparable<long>
{
    // One generator per thread: values are made on the main thread and on the save worker, and two games may run at once.
    [ThreadStatic]
    private static Random? rng;

    private long _value;
    private long key;

    public ProtectedLong(long i_value)
    {
        _value = 0;
        key = 0;
        Recreate(i_value);
    }

    public ProtectedLong(ProtectedLong i_other)
        : this(i_other.Get())
    {
    }

    public void Recreate(long i_value)
    {
        rng ??= ProtectedKeySource.CreateGenerator();
        long newKey;
        do
        {
            newKey = ((long)rng.Next() << 32) | (uint)rng.Next();
        }
        // A zero key would read back as "never made" and lose the number.
        while (newKey == 0);
        key = newKey;
        _value = i_value ^ key;
    }

    public long Get()
    {
        EnsureMade();
        return _value ^ key;
    }

    public readonly long Encode(long i_value) => i_value ^ key;

    public readonly long Decode(long i_value) => i_value ^ key;

    public int CompareTo(long i_value) => Get().CompareTo(i_value);

    public override string ToString() => Get().ToString(CultureInfo.InvariantCulture);

    public string ToString(string i_format) => Get().ToString(i_format, CultureInfo.InvariantCulture);

    public override readonly bool Equals(object? i_other)
    {
        switch (i_other)
        {
            case null:
                return false;
            case long:
                GameLog.Error(ProtectedValueMessages.EqualsWithPlainValue);
                return false;
            case ProtectedLong other:
                return _value == other._value && key == other.key;
            default:
                return false;
        }
    }

    public override readonly int GetHashCode() => unchecked(Fold(_value) * -1521134295 + Fold(key) - 1843318269);

    private static int Fold(long i_field) => unchecked((int)i_field ^ (int)(i_field >> 32));

    private void EnsureMade()
    {
        if (key == 0)
        {
            Recreate(0);
        }
    }

    public static ProtectedLong operator +(ProtectedLong a, ProtectedLong b) => new(unchecked(a.Get() + b.Get()));

    public static ProtectedLong operator -(ProtectedLong a, ProtectedLong b) => new(unchecked(a.Get() - b.Get()));

    public static bool operator ==(ProtectedLong a, ProtectedLong b) => a.Get() == b.Get();

    public static bool operator !=(ProtectedLong a, ProtectedLong b) => a.Get() != b.Get();

    public static bool operator <(ProtectedLong a, ProtectedLong b) => a.Get() < b.Get();

    public static bool operator >(ProtectedLong a, ProtectedLong b) => a.Get() > b.Get();

    public static bool operator <=(ProtectedLong a, ProtectedLong b) => a.Get() <= b.Get();

    public static bool operator >=(ProtectedLong a, ProtectedLong b) => a.Get() >= b.Get();

    public static implicit operator long(ProtectedLong i_value) => i_value.Get();

    public static implicit operator ProtectedLong(long i_value) => new(i_value);
}
