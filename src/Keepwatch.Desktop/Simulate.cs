using System.Globalization;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Desktop;

/// <summary><c>keepwatch simulate --stage N --difficulty D --bot NAME [--speed S] [--seed N] [--data-dir DIR] [--powers]</c>:
/// plays one battle headless with a scripted player and prints one JSON line. In place of a stage number
/// <c>--stage</c> takes a mode ("infinity", "chapter1" to "chapter5"), played with the difficulty as it stands. The battle writes only to a
/// temporary data folder of its own unless <c>--data-dir</c> names one.</summary>
public static class Simulate
{
    public const string Usage = "Usage: keepwatch simulate --stage N|infinity|chapter1..chapter5 --difficulty D --bot archers|idle|mixed|balanced|strong [--heroes A,B] [--speed 1|2|3] [--seed N] [--data-dir DIR] [--powers]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // The JSON line is the output: the terminal shows only errors besides it (nothing is drawn, so the
        // battle's missing-picture notes would only be noise).
        Keepwatch.Engine.Core.Log.ConsoleLevel = Keepwatch.Engine.Core.LogLevel.Error;
        int? stage = null, difficulty = null;
        string? mode = null;
        int speed = 3, seed = 1;
        string? bot = null, dataDir = null;
        int[]? heroes = null;
        bool powers = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--powers") { powers = true; continue; }
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool needsValue = a is "--stage" or "--difficulty" or "--bot" or "--speed" or "--seed" or "--data-dir" or "--heroes";
            if (!needsValue) return fail(errors, $"unknown option '{a}'");
            if (value == null) return fail(errors, $"{a} needs a value");
            i++;
            switch (a)
            {
                case "--stage":
                    // a stage of the world map by its number, or a mode by its name
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) stage = s;
                    else if (Array.IndexOf(Keepwatch.Game.Core.TextIds.s_modeNames, value) >= 0) { stage = 0; mode = value; }
                    else return fail(errors, $"unknown stage '{value}'");
                    break;
                case "--difficulty": if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var d)) return fail(errors, $"unknown difficulty '{value}'"); difficulty = d; break;
                case "--speed": if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out speed) || speed < 1 || speed > 3) return fail(errors, $"--speed must be 1, 2 or 3, not '{value}'"); break;
                case "--seed": if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) return fail(errors, $"--seed needs a whole number, not '{value}'"); break;
                case "--bot": bot = value; break;
                case "--data-dir": dataDir = value; break;
                case "--heroes":
                    heroes = parse_heroes(value);
                    if (heroes == null) return fail(errors, $"--heroes needs one or two different hero numbers from 1 to {HERO_COUNT} such as 1,2, not '{value}'");
                    break;
            }
        }
        if (stage == null || difficulty == null || bot == null) return fail(errors, "--stage, --difficulty and --bot are required");
        var problem = BattleSimulator.check(stage.Value, difficulty.Value, bot, mode);
        if (problem != null) return fail(errors, problem);
        BattleResult result;
        // Only a lock this run took is given back (the process holds one lock at a time).
        bool lockTaken = false;
        if (dataDir != null)
        {
            // Its result is saved in the folder: not while a copy of the game (or another battle) uses it.
            try { Directory.CreateDirectory(dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return fail(errors, $"the data folder '{dataDir}' cannot be used: {e.Message}");
            }
            if (!DataFolderLock.Take(dataDir, out string locked))
            {
                errors.WriteLine($"keepwatch simulate: {locked}");
                return Program.ExitFailed;
            }
            lockTaken = true;
        }
        try { result = BattleSimulator.run(stage.Value, difficulty.Value, bot, speed, seed, dataDir, powers, heroes, mode); }
        catch (Exception e) when (dataDir != null && e is IOException or UnauthorizedAccessException)
        {
            return fail(errors, $"the data folder '{dataDir}' cannot be used: {e.Message}");
        }
        catch (StageLoadException e)
        {
            return fail(errors, e.Message);
        }
        finally
        {
            if (lockTaken) DataFolderLock.Release();
        }
        output.WriteLine(result.to_json());
        if (result.save_problem != null)
        {
            errors.WriteLine($"keepwatch simulate: the battle's result could not be saved in '{dataDir}': {result.save_problem}");
            return Program.ExitFailed;
        }
        return Program.ExitOk;
    }

    /// <summary>The heroes there are (hero 1 to this).</summary>
    public const int HERO_COUNT = 8;

    /// <summary>"A" or "A,B": one or two different heroes of 1 to <see cref="HERO_COUNT"/>; null otherwise.</summary>
    public static int[]? parse_heroes(string text)
    {
        var parts = text.Split(',');
        if (parts.Length < 1 || parts.Length > 2) return null;
        var ids = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[i]) || ids[i] < 1 || ids[i] > HERO_COUNT) return null;
        if (ids.Length == 2 && ids[0] == ids[1]) return null;
        return ids;
    }

    private static int fail(TextWriter errors, string message)
    {
        errors.WriteLine($"keepwatch simulate: {message}");
        errors.WriteLine(Usage);
        return Program.ExitFailed;
    }
}
