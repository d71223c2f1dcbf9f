using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Content.Commands;

/// <summary><c>lint [--resources DIR] [--build CONTENT_DIR]</c>: loads every table as the game does and lists what
/// breaks the rules. With <c>--build</c> each issue is an MSBuild error line naming the content file, so that the
/// build fails on it.</summary>
public sealed class LintCommand : IToolCommand
{
    public string Name => "lint";
    public string Usage => "lint [--resources DIR] [--build CONTENT_DIR]   check the packed tables and stage definitions";

    public int Run(string[] args)
    {
        var rest = ToolWorld.Start(args);
        string? content = null;
        for (int i = 0; i < rest.Length; i++)
            if (rest[i] == "--build" && i + 1 < rest.Length) content = rest[++i];
        var issues = ContentLinter.Run();
        foreach (var i in issues)
            Console.WriteLine(content == null ? i.ToString() : BuildLine(i, content));
        Console.WriteLine(issues.Count == 0 ? "lint: no issue" : $"lint: {issues.Count} issues");
        return issues.Count == 0 ? 0 : 1;
    }

    /// <summary>"FILE : error KWLINT : ROW: FIELD: MESSAGE", with the content file the table is packed from.</summary>
    public static string BuildLine(LintIssue issue, string contentDir)
    {
        string relative = issue.File.Contains('/') ? issue.File + ".xml" : Path.Combine("Data", issue.File + ".xml");
        string path = Path.Combine(contentDir, relative);
        string where = File.Exists(path) ? Path.GetFullPath(path) : issue.File;
        return $"{where} : error KWLINT : {issue.Row}: {issue.Field}: {issue.Message}";
    }
}
