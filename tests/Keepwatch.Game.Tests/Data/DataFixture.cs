using System.Xml;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data;

/// <summary>Game fixture with helpers for table tests: documents from text, and small packed resource folders in
/// a temporary directory (the resource reader is pointed back at the shipped folder afterwards).</summary>
public abstract class DataFixture : GameFixture
{
    private string? _tempDir;

    protected static XmlDocument Doc(string xml) => TableDocument.parse(xml) ?? throw new InvalidOperationException("fixture is not XML");

    /// <summary>Packs <paramref name="dataFiles"/> (name -> XML text) as content/Data and points the resource
    /// reader at the result.</summary>
    protected string UsePackedData(params (string name, string xml)[] dataFiles)
    {
        _tempDir ??= Path.Combine(Path.GetTempPath(), "kw-data-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_tempDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "Data"));
        foreach (var (name, xml) in dataFiles) File.WriteAllText(Path.Combine(content, "Data", name + ".xml"), xml);
        var root = Path.Combine(_tempDir, "Resources");
        var problems = new List<string>();
        ContentPacker.Pack(content, root, problems);
        Assert.Empty(problems);
        Resources.Root = root;
        return root;
    }

    public override void Dispose()
    {
        Resources.ResetRoot();
        if (_tempDir != null && Directory.Exists(_tempDir)) Directory.Delete(_tempDir, true);
        base.Dispose();
    }
}
