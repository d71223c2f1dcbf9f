/*
 * Climbs from the working directory through its parents and returns the content path of the first
 * folder holding both Keepwatch.sln and content, or null past the root.
 */
namespace Keepwatch.Content.Commands;

/// <summary>Finds the repository's content folder from the working directory.</summary>
public static class ContentPaths
{
    public static string? FindContentDir()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Keepwatch.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
            dir = dir.Parent;
        }
        return null;
    }
}
