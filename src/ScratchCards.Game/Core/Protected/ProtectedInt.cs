/*
 * Keeps an integer in memory only as its XOR with a random key stored beside it. The constructors
 * and the conversion from int go through Recreate, which draws a key from the thread's generator.
 * Get undoes the XOR, and the operators, CompareTo and formatting work on its result. Equals and
 * GetHashCode use the two stored fields instead.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace ScratchCards.Game.Core.Protected;

/// <summary>A 32-bit integer never held in plain form: stored XOR a random per-value key.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct ProtectedInt : IComparable<int>
{
    // One generator per thread: values are made on the main thread and on the save worker, and two games may run at once.
    [ThreadStatic]
    private static Random? rng;

    private int _value;
    private int key;

    public ProtectedInt(int i_value)
    {
        _value = 0;
        key = 0;
        Recreate(i_value);
    }

    public ProtectedInt(ProtectedInt i_other)
        : this(i_other.Get())
    {
    }

    public void Recreate(int i_value)
    {
        rng ??= ProtectedKeySource.CreateGenerator();
        key = rng.Next();
        _value = i_value ^ key;
    }

    /// <summary>
    /// XOR with the same key twice cancels out: 5 under key 12 is stored as 9, and 9 ^ 12 gives 5.
    /// A default struct reads 0 ^ 0 = 0.
    /// </summary>
    public readonly int Get() => _value ^ key;

    /// <summary>Stores a new number under the current key; a value without a key gets one.</summary>
    public void Set(int i_value)
    {
        // A default struct has key 0, under which XOR would store the number unchanged.
        if (key == 0)
        {
            Recreate(i_value);
            return;
        }
        _value = i_value ^ key;
    }

    /// <summary>
    /// Uses this value's present key, so Decode restores the number only until Recreate draws
    /// another.
    /// </summary>
    public readonly int Encode(int i_value) => i_value ^ key;

    public readonly int Decode(int i_value) => i_value ^ key;

    public readonly int CompareTo(int i_value) => Get().CompareTo(i_value);

    public override readonly string ToString() => Get().ToString(CultureInfo.InvariantCulture);

    public readonly string ToString(string i_format) => Get().ToString(i_format, CultureInfo.InvariantCulture);

    public override readonly bool Equals(object? i_other)
    {
        switch (i_other)
        {
            case null:
                return false;
            case int:
                GameLog.Error(ProtectedValueMessages.EqualsWithPlainValue);
                return false;
            case ProtectedInt other:
                // Equal numbers under different keys differ here, whereas == compares the numbers
                // themselves.
                return _value == other._value && key == other.key;
            default:
                return false;
        }
    }

    public override readonly int GetHashCode() => unchecked(_value * -1521134295 + key - 1843318269);

    /// <summary>
    /// Overflow wraps: int.MaxValue + 1 gives int.MinValue. The result gets a key of its own.
    /// </summary>
    public static ProtectedInt operator +(ProtectedInt a, ProtectedInt b) => new(unchecked(a.Get() + b.Get()));

    public static ProtectedInt operator -(ProtectedInt a, ProtectedInt b) => new(unchecked(a.Get() - b.Get()));

    public static bool operator ==(ProtectedInt a, ProtectedInt b) => a.Get() == b.Get();

    public static bool operator !=(ProtectedInt a, ProtectedInt b) => a.Get() != b.Get();

    public static bool operator <(ProtectedInt a, ProtectedInt b) => a.Get() < b.Get();

    public static bool operator >(ProtectedInt a, ProtectedInt b) => a.Get() > b.Get();

    public static bool operator <=(ProtectedInt a, ProtectedInt b) => a.Get() <= b.Get();

    public static bool operator >=(ProtectedInt a, ProtectedInt b) => a.Get() >= b.Get();

    public static implicit operator int(ProtectedInt i_value) => i_value.Get();

    public static implicit operator ProtectedInt(int i_value) => new(i_value);
}
