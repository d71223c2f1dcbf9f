using System.Globalization;
using Keepwatch.Content.Sounds;
using Keepwatch.Game.Art.Sound;

namespace Keepwatch.Content.Commands;

/// <summary>
/// Writes every sound effect and music loop the game synthesises to OUT_DIR/&lt;name&gt;.wav (no sound card needed),
/// reads each file back and checks the set: none clips, none is silent, and their loudness stays within a few dB of
/// each other. Exit code 1 when the check fails.
/// </summary>
public sealed class SoundsCommand : IToolCommand
{
    public string Name => "sounds";
    public string Usage => "sounds OUT_DIR                 write every sound and music loop to OUT_DIR/<name>.wav and check their levels";

    /// <summary>Every sound the game makes, by name, with its samples and rate.</summary>
    public static IEnumerable<(string Name, float[] Samples, int Rate)> Render()
    {
        foreach (var name in GameSound.EffectNames.Concat(GameSound.MusicNames))
        {
            var samples = GameSound.Samples(name, out int rate) ?? Array.Empty<float>();
            yield return (name, samples, rate);
        }
    }

    /// <summary>The file of a sound: its name with the folder separators of music names ("BGM/bgm_lobby_1") kept as
    /// sub-folders.</summary>
    public static string FileOf(string outDir, string name) => Path.Combine(outDir, name.Replace('\\', '/') + ".wav");

    public int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        string outDir = args[0];
        var levels = new List<SoundLevels>();
        foreach (var (name, samples, rate) in Render())
        {
            string file = FileOf(outDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, WavFile.Encode(samples, rate));
            // The check reads what was written: the file is what a player would hear.
            var (back, backRate) = WavFile.Decode(File.ReadAllBytes(file));
            levels.Add(SoundLevels.Measure(name, back, backRate));
        }
        float median = SoundCheck.Median(levels);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"sound",-28} {"seconds",8} {"peak dB",8} {"loud dB",8} {"off",6}"));
        foreach (var s in levels)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Name,-28} {s.Seconds,8:0.00} {s.PeakDb,8:0.0} {s.LoudnessDb,8:0.0} {s.LoudnessDb - median,6:+0.0;-0.0}"));
        var faults = SoundCheck.Faults(levels);
        foreach (var f in faults) Console.Error.WriteLine("sound check: " + f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sounds: {levels.Count} written to {outDir}; middle loudness {median:0.0} dB; {(faults.Count == 0 ? "the check passes" : faults.Count + " faults")}"));
        return faults.Count == 0 ? 0 : 1;
    }
}
