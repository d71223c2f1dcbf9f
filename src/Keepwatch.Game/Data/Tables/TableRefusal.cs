using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Data.Tables;

/// <summary>How a table loader notes what it refuses: a document that cannot be read or holds a number that is not
/// finite, a load stopped by a malformed value, and every issue of <see cref="ContentRules"/>. Each refusal is an
/// error line of the log; the records read stay for the linter, and the program does not start on them.</summary>
public static class TableRefusal
{
    /// <summary>Notes a missing document or its numbers that are not finite; false when there is no document.</summary>
    public static bool document(List<LintIssue> refused, string table, System.Xml.XmlDocument? doc)
    {
        if (doc == null)
        {
            refused.Add(new LintIssue(table, "table", "-", "it is missing, does not decipher or is not XML"));
            return false;
        }
        refused.AddRange(ContentRules.number_issues(table, doc));
        return true;
    }

    public static LintIssue stopped(string table, TableFormatException e) => new(table, "table", "-", "the load stops: " + e.Message);

    /// <summary>Adds the rules' issues and writes every refusal to the log.</summary>
    public static void apply(string loader, List<LintIssue> refused, IEnumerable<LintIssue> issues)
    {
        refused.AddRange(issues);
        foreach (var r in refused) Log.Error($"{loader}: refused: {r}");
    }
}
