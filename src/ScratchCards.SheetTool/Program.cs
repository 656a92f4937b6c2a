namespace ScratchCards.SheetTool;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: ScratchCards.SheetTool <import|build-cache|dump> ...");
        return args.Length == 0 ? 0 : 2;
    }
}
