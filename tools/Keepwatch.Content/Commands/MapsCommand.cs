using Keepwatch.Content.Maps;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Commands;

/// <summary>
/// Writes the generated stage maps ("maps [OUT_DIR]", default the repository's content/stages). With "--preview DIR" it also
/// paints each map into DIR as an SVG picture with its way-points, sites and hero path marked, and as a PNG picture with
/// its sprites, the way the battle first shows it.
/// </summary>
public sealed class MapsCommand : IToolCommand
{
    public string Name => "maps";
    public string Usage => "maps [OUT_DIR] [--preview DIR]   write the stage maps (default content/stages); --preview adds SVG and PNG pictures";

    public int Run(string[] args)
    {
        string outDir = Path.Combine(RepositoryRoot() ?? ".", "content", "stages");
        string? preview = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
            else if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine("usage: " + Usage);
                return 2;
            }
            else outDir = args[i];
        }
        List<StageMapData> maps;
        try { maps = CampaignMaps.all(); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("maps: " + e.Message);
            return 1;
        }
        Directory.CreateDirectory(outDir);
        foreach (var m in maps)
        {
            var file = Path.Combine(outDir, m.name + ".xml");
            StageMapFormat.write_file(m, file);
            Console.WriteLine($"{file}: {m.paths.Count} paths, {m.sites.Count} sites, {m.trees.Count} scenery");
        }
        if (preview != null)
        {
            // The preview has no art: the missing sprite names are expected.
            Keepwatch.Engine.Core.Log.ConsoleLevel = Keepwatch.Engine.Core.LogLevel.Error;
            Directory.CreateDirectory(preview);
            Keepwatch.Game.Art.GameArt.RegisterAll();
            var pictures = new List<Keepwatch.Engine.Graphics.Raster.PixelCanvas>();
            foreach (var m in maps)
            {
                var file = Path.Combine(preview, m.name + ".svg");
                File.WriteAllText(file, MapPreview.render(m));
                var pic = MapPicture.render(m);
                pictures.Add(pic);
                Keepwatch.Engine.Graphics.Png.Save(Path.ChangeExtension(file, ".png"), pic.ToRgba(), pic.Width, pic.Height);
                Console.WriteLine(file);
            }
            // the maps sixteen to a sheet, in campaign order
            for (int i = 0; i < pictures.Count; i += 16)
            {
                var sheet = MapPicture.sheet(pictures.Skip(i).Take(16).ToList());
                var file = Path.Combine(preview, $"sheet_{i / 16 + 1}.png");
                Keepwatch.Engine.Graphics.Png.Save(file, sheet.ToRgba(), sheet.Width, sheet.Height);
                Console.WriteLine(file);
            }
        }
        return 0;
    }

    /// <summary>The nearest folder above the working folder that holds the solution, or null.</summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Keepwatch.sln"))) return dir.FullName;
        return null;
    }
}
