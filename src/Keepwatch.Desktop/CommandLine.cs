/*
 * Turns the argument array into one CommandLine object. Parse goes through the arguments from left
 * to right, and each option fills its own field, taking its value through a local function that
 * moves the loop's index. The first mistake ends the parse through Fail, with null and a message,
 * so a caller never gets a half-filled object. Nothing is printed or started here; acting on Help,
 * CheckPng and the rest is left to the caller.
 */
using System.Globalization;

namespace Keepwatch.Desktop;

/// <summary>What the command line asks for.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// A nullable field stays null when its option was not given, which keeps "--seed 0" distinct
    /// from no seed at all.
    /// </summary>
    public string? DataDir;
    public bool Headless;
    public string? ScriptFile;
    public int? Seed;
    /// <summary>
    /// Zero means no --frames option was given; Parse refuses 0 and below, so the two cannot be
    /// confused.
    /// </summary>
    public long Frames;
    public string? Scene;
    public int? Stage;
    public Keepwatch.Game.Core.Globals.DIFFICULTY? Difficulty;
    public int[]? Heroes;
    public bool Verbose;
    /// <summary>
    /// Parse sets both or neither.
    /// </summary>
    public int? WindowWidth, WindowHeight;
    public bool Help;
    /// <summary>The arguments of <c>--check-png</c> (the file and its checks), or null.</summary>
    public string[]? CheckPng;

    /// <summary>
    /// The indentation of the closing quotes is cut from every line of this raw string, so no line
    /// of text may start further left than they do. The words simulate, balance and otp are not
    /// known to Parse, which would refuse them as unknown options.
    /// </summary>
    public const string Usage = """
        Usage: keepwatch [options]
               keepwatch simulate ...   one battle headless with a scripted player; prints its result as JSON
               keepwatch balance ...    every stage, difficulty and mode with every scripted player, as a table
               keepwatch otp ...        one-time codes from a key file and a counter
               (each of these three prints its own options when its command line is wrong)

          --data-dir DIR      keep saves, preferences, the log and crash reports in DIR
                              (default: $XDG_DATA_HOME/keepwatch, else ~/.local/share/keepwatch)
          --headless          run without a window, at fixed 1/60 s steps, as fast as possible
          --script FILE       play a script of input and checks (see README.md)
          --seed N            fix the seed of the game's random numbers
          --frames N          stop after N frames
          --scene NAME        start in scene NAME instead of the title (entry, loading,
                              lobbyQuenfel, play, uidemo)
          --stage N           the stage that --scene play or loading plays (default 1)
          --difficulty D      its difficulty: story, challenge, hard, hell or timeattack
                              (default story)
          --heroes A[,B]      the party of that stage (default: the saved party)
          --verbose           echo the whole log to the terminal, not only warnings and errors
          --window WxH        open the window at this size (default 1280x720)
          --check-png FILE [WxH] X Y RRGGBB TOL ...
                              check a screenshot: not blank, of size WxH, and the pixel at (X, Y)
                              (top-left origin) within TOL of RRGGBB on each channel; then exit
          --help              show this text

        Exit codes: 0 done, 1 a script check failed or the command line is wrong,
                    2 the game crashed (a report is in the data folder's crash/), 3 no display.
        """;

    /// <summary>Reads the arguments; a mistake gives null and a message.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        error = "";
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Steps the loop's own index forward, so it must be called just once per option. At
            // the end of the arguments it returns null and leaves the index alone; each case turns
            // that null into its own message.
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    // The loop goes on after this, so a mistake later on the line still makes the
                    // whole parse fail.
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrEmpty(o.DataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--script":
                    o.ScriptFile = Value();
                    if (string.IsNullOrEmpty(o.ScriptFile)) return Fail(out error, "--script needs a file");
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrEmpty(o.Scene)) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--stage":
                    // TryParse answers false for null, so a missing value and a malformed one end
                    // in the same message. There is no upper limit at this point.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage) || stage < 1)
                        return Fail(out error, "--stage needs a stage number from 1");
                    o.Stage = stage;
                    break;
                case "--difficulty":
                    o.Difficulty = Keepwatch.Game.GameApp.parse_difficulty(Value());
                    if (o.Difficulty == null) return Fail(out error, "--difficulty needs story, challenge, hard, hell or timeattack");
                    break;
                case "--heroes":
                    // A missing value is passed on as an empty string, so parse_heroes is never
                    // handed null.
                    o.Heroes = Simulate.parse_heroes(Value() ?? "");
                    if (o.Heroes == null) return Fail(out error, $"--heroes needs one or two different hero numbers from 1 to {Simulate.HERO_COUNT} such as 1,2");
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--seed":
                    // Negative seeds are accepted, as the number style allows a leading sign.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long frames) || frames <= 0)
                        return Fail(out error, "--frames needs a number above 0");
                    o.Frames = frames;
                    break;
                case "--window":
                    // The size checks run only after a successful parse. "320x240" just passes,
                    // while "319x240" is refused.
                    if (!TryParseSize(Value(), out int w, out int h) || w < 320 || h < 240)
                        return Fail(out error, "--window needs a size like 1920x1080 (at least 320x240)");
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                case "--check-png":
                    // Takes everything that follows, so this has to be the last option on the
                    // line: a later "--verbose" would become one of its arguments. Options before
                    // it are kept. When nothing follows, the slice is empty rather than out of
                    // range, and the length check catches it.
                    o.CheckPng = args[(i + 1)..];
                    if (o.CheckPng.Length == 0) return Fail(out error, "--check-png needs a file");
                    return o;
                default:
                    // Bare words and options in another letter case also end up here, since the
                    // switch compares exactly.
                    return Fail(out error, $"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>
    /// Splits at the first lowercase x and allows digits only, without signs or spaces. "1280x720"
    /// splits at index 4 into 1280 and 720; "x720", "1280x" and "1x2x3" are refused. "0x0" is
    /// accepted, so a caller has to check the range itself. After a failure the width may already
    /// be set, as with "1280xabc", so the out values count only when the result is true.
    /// </summary>
    public static bool TryParseSize(string? s, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(s)) return false;
        int x = s.IndexOf('x');
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height);
    }

    /// <summary>
    /// Returns null so that a case can set the message and leave Parse in a single statement.
    /// </summary>
    private static CommandLine? Fail(out string error, string message)
    {
        error = message;
        return null;
    }
}
