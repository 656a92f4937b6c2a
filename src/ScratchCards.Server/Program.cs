using ScratchCards.Server;

await GameServer.Build(args).RunAsync();

public partial class Program;
