using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Content.Commands;

/// <summary><c>lint [--resources DIR]</c>: loads every table as the game does and lists what breaks the rules.</summary>
public sealed class LintCommand : IToolCommand
{
    public string Name => "lint";
    public string Usage => "lint [--resources DIR]   check the packed tables and stage definitions";

    public int Run(string[] args)
    {
        ToolWorld.Start(args);
        var issues = ContentLinter.Run();
        foreach (var i in issues) Console.WriteLine(i);
        Console.WriteLine(issues.Count == 0 ? "lint: no issue" : $"lint: {issues.Count} issues");
        return issues.Count == 0 ? 0 : 1;
    }
}
