namespace ScratchCards.Server.Security;

/// <summary>What <see cref="PlayerSecrets"/> made of a request's secret.</summary>
public enum PlayerSecretCheck
{
    /// <summary>The id is known and the request carries its secret.</summary>
    Accepted = 0,

    /// <summary>The id was new: a secret was issued with this answer.</summary>
    Issued = 1,

    /// <summary>The id is known and the request lacks its secret or carries another.</summary>
    Refused = 2,
}
