namespace ScratchCards.Game.Tests.Online;

/// <summary>
/// Tests whose game talks to a real game server on loopback: real answers race frames that run on
/// virtual time, so a busy machine would change what they see. They run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealServerCollection
{
    public const string Name = "Real game server";
}
