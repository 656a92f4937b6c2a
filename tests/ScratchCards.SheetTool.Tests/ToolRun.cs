namespace ScratchCards.SheetTool.Tests;

public sealed record ToolRun(int ExitCode, string Output, string Errors)
{
    public static ToolRun Of(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return new ToolRun(code, output.ToString(), errors.ToString());
    }
}
