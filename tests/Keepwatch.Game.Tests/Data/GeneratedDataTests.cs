/*
 * Runs the content generator twice into two temporary folders and compares the texts with each
 * other, then with the committed tables in content/Data. A difference between the runs means the
 * output is not repeatable; a difference from the committed copy means the tables and the
 * generator have drifted apart.
 */
using Keepwatch.Content.Campaign;
using Keepwatch.Content.Commands;

namespace Keepwatch.Game.Tests.Data;

/// <summary>The committed tables and stage definitions are what the content generator makes, every run.</summary>
public sealed class GeneratedDataTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-gen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing when the test stops before the first write.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_generator_makes_the_same_files_every_run_and_they_are_the_committed_ones()
    {
        var content = ContentPaths.FindContentDir() ?? throw new Xunit.Sdk.XunitException("no content folder above the test's folder");
        int n = Generator.Write(Path.Combine(_dir, "a"));
        Assert.Equal(n, Generator.Write(Path.Combine(_dir, "b")));
        // The generated files lead the comparison, so a table in content/Data that the generator
        // does not write is left out of it.
        foreach (var file in Directory.GetFiles(Path.Combine(_dir, "a")))
        {
            var name = Path.GetFileName(file);
            var text = File.ReadAllText(file);
            Assert.Equal(text, File.ReadAllText(Path.Combine(_dir, "b", name)));
            var committed = Path.Combine(content, "Data", name);
            Assert.True(File.Exists(committed) && File.ReadAllText(committed) == text,
                $"{committed} is not what the generator makes: run the content tool's 'generate' command");
        }
    }
}
