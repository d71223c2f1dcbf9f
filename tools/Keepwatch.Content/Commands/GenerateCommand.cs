using Keepwatch.Content.Campaign;

namespace Keepwatch.Content.Commands;

/// <summary><c>generate [DATA_DIR]</c>: writes the chapter's tables and stage definitions (default: the
/// repository's content/Data).</summary>
public sealed class GenerateCommand : IToolCommand
{
    public string Name => "generate";
    public string Usage => "generate [DATA_DIR]   write the campaign's tables and stage definitions (default content/Data)";

    public int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : ContentPaths.FindContentDir() is { } c ? Path.Combine(c, "Data") : null;
        if (dir == null)
        {
            Console.Error.WriteLine("generate: no content folder found; give DATA_DIR");
            return 2;
        }
        int n = Generator.Write(dir);
        Console.WriteLine($"generate: {n} files in {dir}");
        return 0;
    }
}
