/*
 * Holds the error text that ProtectedInt and ProtectedLong log when Equals receives a plain
 * number.
 */
namespace ScratchCards.Game.Core.Protected;

internal static class ProtectedValueMessages
{
    public const string EqualsWithPlainValue =
        "Trying to compare ProtectedValue with a basic type value via Equals. This will fail even if the values are identical.";
}
