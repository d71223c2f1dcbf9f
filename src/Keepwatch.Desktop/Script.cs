/*
 * Turns the text of a test script into a list of ScriptCommand records, which Program hands to a
 * ScriptRunner to carry out. ReadFile gets the text within a size limit, Parse walks its lines,
 * and ParseLine, with ParseExpect for the checks, validates each one and fills only the properties
 * its command uses. Errors come back as text through out parameters, and parsing stops at the
 * first bad line, so a faulty script is refused before any of it runs. KeyNames is shared static
 * state and has to be set before Parse for key names to be checked.
 */
using System.Globalization;
using System.Numerics;

namespace Keepwatch.Desktop;

/// <summary>
/// Each value comes from one command word, except the Expect ones, which are chosen by the word
/// after "expect". A new value needs a case in ParseLine or ParseExpect and a line in
/// Script.Commands, which the program's help prints.
/// </summary>
public enum ScriptOp { Wait, Tap, Drag, Wheel, Key, Screenshot, ExpectScene, ExpectObject, ExpectText, ExpectLogClean, Quit, DumpTree, FellHero, AwaitObject, Bot, Resize, FrameRate }

/// <summary>One line of a script. Points are on the design canvas, top-left origin, y down.</summary>
public sealed record ScriptCommand(int Line, string Source, ScriptOp Op)
{
    /// <summary>
    /// Length of a wait or a drag, or the time limit of an await; the parser keeps it from 0 to
    /// MaxSeconds. It stays 0 for other commands.
    /// </summary>
    public float Seconds { get; init; }
    /// <summary>
    /// The point of a tap or wheel and the start of a drag. For a resize it is no point: X holds
    /// the width and Y the height in pixels.
    /// </summary>
    public Vector2 A { get; init; }
    /// <summary>
    /// Where a drag ends; unused by the other commands.
    /// </summary>
    public Vector2 B { get; init; }
    /// <summary>
    /// Turn of the wheel, with its sign; also the party slot (1 or 2) of fell-hero and the N of
    /// frame-rate, whole numbers small enough for a float to hold exactly.
    /// </summary>
    public float Amount { get; init; }
    /// <summary>Key name, file, scene name or object path.</summary>
    public string Name { get; init; } = "";
    /// <summary>Expected text, or "active"/"inactive".</summary>
    public string Text { get; init; } = "";
}

/// <summary>Reads scripts: one command a line, blank lines and lines starting with '#' are skipped.</summary>
public static class Script
{
    public const string Commands = """
        wait SECONDS                    let time pass
        tap X Y                         press for one frame, release the next
        drag X1 Y1 X2 Y2 SECONDS        press, move in a straight line for SECONDS, release
        wheel X Y AMOUNT                turn the wheel at (X, Y); positive zooms in
        key NAME                        press a key (Escape, Space, Enter, A..Z, 0..9, F1..F12, Left...)
        screenshot FILE                 save the last frame as a PNG (windowed runs)
        expect scene NAME               the active scene is NAME
        expect object PATH active|inactive
        expect text PATH TEXT           the object at PATH shows TEXT (the rest of the line)
        expect log-clean                no error has been logged
        await object PATH active|inactive SECONDS
                                        let time pass until the object is so (a check: it fails after SECONDS)
        quit                            stop the game
        dump-tree [PATH]                print the live object tree (under PATH) with the paths expect takes
        fell-hero SLOT                  the battle's hero of party slot 1 or 2 falls at once (to watch its revive)
        bot NAME                        a scripted player (archers, mixed, balanced, idle) plays the battle on
                                        (and closes the notices in front with their OK)
        resize W H                      make the window W x H pixels, as a player dragging its edge (windowed runs)
        frame-rate N                    hold the window to N frames a second; 0: as fast as it can (windowed runs)
        """;

    /// <summary>Longest time a wait or a drag may last: a day.</summary>
    public const float MaxSeconds = 24 * 60 * 60;

    /// <summary>Smallest and largest window a <c>resize</c> asks for (the window's own minimum is 320 x 240).</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 240, MaxWindowSide = 8192;

    /// <summary>Highest frame rate a <c>frame-rate</c> asks for.</summary>
    public const int MaxFrameRate = 1000;

    /// <summary>Largest script file read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Longest part of a line that is echoed in messages.</summary>
    public const int MaxEchoChars = 120;

    /// <summary>Key names the <c>key</c> command takes; set by the host from its back end (null: any name).</summary>
    public static IReadOnlyCollection<string>? KeyNames { get; set; }

    /// <summary>The text of a script file; null with the reason when it is missing, a folder, or longer than
    /// <see cref="MaxFileBytes"/> (a device such as /dev/zero never ends: at most that much is read of it).</summary>
    public static string? ReadFile(string path, out string? error)
    {
        error = null;
        try
        {
            // File.Exists is false for a folder, so without this test a folder would be reported
            // as not found.
            if (Directory.Exists(path))
            {
                error = $"script '{path}' is a folder, not a file";
                return null;
            }
            if (!File.Exists(path))
            {
                error = $"script '{path}' not found";
                return null;
            }
            // A buffer size of 1 turns off the stream's own buffering, as the loop below reads
            // straight into a large array.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // One byte more than the limit tells a file of exactly 4194304 bytes, which is
            // accepted, from a longer one, without asking for a length that a device cannot give.
            var buffer = new byte[MaxFileBytes + 1];
            // Read may return fewer bytes than asked for, so the loop goes on until the end of the
            // file (0) or a full buffer.
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxFileBytes)
            {
                error = $"script '{path}' is longer than {MaxFileBytes / (1024 * 1024)} MB or not a regular file; it is refused";
                return null;
            }
            // A byte-order mark (editors on some systems write one) is not part of the first command.
            int skip = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            // Bytes that are not valid UTF-8 become replacement characters here; they do not
            // throw.
            return new System.Text.UTF8Encoding(false).GetString(buffer, skip, total - skip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"script '{path}' cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>A line as it is echoed: cut to <see cref="MaxEchoChars"/> characters.</summary>
    public static string Echo(string line) =>
        line.Length <= MaxEchoChars ? line : line[..MaxEchoChars] + $"... ({line.Length} characters)";

    /// <summary>
    /// On a bad line error is set and the list holds the commands before it, so callers must test
    /// error and not the list. A text with no commands gives an empty list and no error.
    /// </summary>
    public static List<ScriptCommand> Parse(string text, out string? error)
    {
        error = null;
        var list = new List<ScriptCommand>();
        // ReadFile has already dropped a mark from a file, but text may also come from elsewhere.
        // Trim does not remove this character, so the first command would be unknown with it.
        if (text.StartsWith('\uFEFF')) text = text[1..];
        // Blank lines are kept in the array so that i + 1 is the line number an editor shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            // '#' marks a comment only at the start of a line: "wait 1 # pause" has four words and
            // is refused.
            if (line.Length == 0 || line[0] == '#') continue;
            var cmd = ParseLine(i + 1, line, out string? why);
            if (cmd == null)
            {
                error = $"script line {i + 1}: {Echo(line)}: {why}";
                return list;
            }
            list.Add(cmd);
        }
        return list;
    }

    /// <summary>
    /// Needs a trimmed line that is not empty, as Parse gives it, so t[0] exists. Returns null with
    /// the reason in why when the line is refused.
    /// </summary>
    private static ScriptCommand? ParseLine(int n, string line, out string? why)
    {
        why = null;
        // A null separator splits at any white space, so tabs and runs of spaces count as one gap.
        var t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // Command words match in any letter case ("TAP 10 20" works), while paths, names and files
        // keep the case they were typed in.
        string op = t[0].ToLowerInvariant();
        switch (op)
        {
            case "wait":
                // Zero is allowed; only negative, unreadable or non-finite times are refused here.
                if (t.Length != 2 || !Num(t[1], out float s) || s < 0) return Bad(out why, "expected: wait SECONDS");
                if (s > MaxSeconds) return Bad(out why, $"a wait of more than a day ({MaxSeconds:0} s) is refused");
                return new ScriptCommand(n, line, ScriptOp.Wait) { Seconds = s };
            case "tap":
                // Points need only be finite: they are not checked against the canvas, so a
                // negative or far-off one is accepted.
                if (t.Length != 3 || !Num(t[1], out float tx) || !Num(t[2], out float ty)) return Bad(out why, "expected: tap X Y");
                return new ScriptCommand(n, line, ScriptOp.Tap) { A = new Vector2(tx, ty) };
            case "drag":
                if (t.Length != 6 || !Num(t[1], out float x1) || !Num(t[2], out float y1) || !Num(t[3], out float x2)
                    || !Num(t[4], out float y2) || !Num(t[5], out float ds) || ds < 0)
                    return Bad(out why, "expected: drag X1 Y1 X2 Y2 SECONDS");
                if (ds > MaxSeconds) return Bad(out why, $"a drag of more than a day ({MaxSeconds:0} s) is refused");
                return new ScriptCommand(n, line, ScriptOp.Drag) { A = new Vector2(x1, y1), B = new Vector2(x2, y2), Seconds = ds };
            case "wheel":
                if (t.Length != 4 || !Num(t[1], out float wx) || !Num(t[2], out float wy) || !Num(t[3], out float amount))
                    return Bad(out why, "expected: wheel X Y AMOUNT");
                return new ScriptCommand(n, line, ScriptOp.Wheel) { A = new Vector2(wx, wy), Amount = amount };
            case "key":
                if (t.Length != 2) return Bad(out why, "expected: key NAME");
                // Key names are matched whatever their letter case ("escape", "ESCAPE"); the game's own spelling is kept.
                string key = KeyNames?.FirstOrDefault(k => string.Equals(k, t[1], StringComparison.OrdinalIgnoreCase)) ?? t[1];
                // A name with no match fell back to t[1] above and fails here. With KeyNames null
                // it passes unchecked, as typed.
                if (KeyNames != null && !KeyNames.Contains(key))
                    return Bad(out why, $"unknown key '{t[1]}'; the keys are: {string.Join(", ", KeyNames)}");
                return new ScriptCommand(n, line, ScriptOp.Key) { Name = key };
            case "screenshot":
                if (t.Length < 2) return Bad(out why, "expected: screenshot FILE");
                // Takes the rest of the line rather than t[1], so a file name may hold spaces:
                // "screenshot my shot.png" gives "my shot.png".
                return new ScriptCommand(n, line, ScriptOp.Screenshot) { Name = line[t[0].Length..].Trim() };
            case "quit":
                if (t.Length != 1) return Bad(out why, "expected: quit");
                return new ScriptCommand(n, line, ScriptOp.Quit);
            case "expect":
                return ParseExpect(n, line, t, out why);
            case "await":
            {
                // Exactly five words, so a path with a space in it cannot be given. The state must
                // be lower case, unlike "object".
                if (t.Length != 5 || t[1].ToLowerInvariant() != "object" || (t[3] != "active" && t[3] != "inactive") || !Num(t[4], out float limit) || limit < 0)
                    return Bad(out why, "expected: await object PATH active|inactive SECONDS");
                if (limit > MaxSeconds) return Bad(out why, $"a wait of more than a day ({MaxSeconds:0} s) is refused");
                return new ScriptCommand(n, line, ScriptOp.AwaitObject) { Name = t[2], Text = t[3], Seconds = limit };
            }
            case "dump-tree":
                if (t.Length > 2) return Bad(out why, "expected: dump-tree [PATH]");
                // Without a path Name is empty, not null.
                return new ScriptCommand(n, line, ScriptOp.DumpTree) { Name = t.Length == 2 ? t[1] : "" };
            case "fell-hero":
                if (t.Length != 2 || !int.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out int slot) || slot is < 1 or > 2)
                    return Bad(out why, "expected: fell-hero 1|2");
                return new ScriptCommand(n, line, ScriptOp.FellHero) { Amount = slot };
            case "resize":
                if (t.Length != 3 || !Whole(t[1], out int rw) || !Whole(t[2], out int rh)) return Bad(out why, "expected: resize W H");
                // Both ends are included: 320 x 240 and 8192 x 8192 pass, 319 x 240 does not.
                if (rw is < MinWindowWidth or > MaxWindowSide || rh is < MinWindowHeight or > MaxWindowSide)
                    return Bad(out why, $"a window is {MinWindowWidth} to {MaxWindowSide} pixels wide and {MinWindowHeight} to {MaxWindowSide} high");
                return new ScriptCommand(n, line, ScriptOp.Resize) { A = new Vector2(rw, rh) };
            case "frame-rate":
                if (t.Length != 2 || !Whole(t[1], out int fps)) return Bad(out why, "expected: frame-rate N");
                // Only the upper end needs a test, since Whole accepts no sign; 0 passes and means
                // no limit.
                if (fps > MaxFrameRate) return Bad(out why, $"a frame rate is 0 to {MaxFrameRate}");
                return new ScriptCommand(n, line, ScriptOp.FrameRate) { Amount = fps };
            case "bot":
                if (t.Length != 2) return Bad(out why, "expected: bot NAME");
                return new ScriptCommand(n, line, ScriptOp.Bot) { Name = t[1] };
            default:
                return Bad(out why, $"unknown command '{t[0]}'");
        }
    }

    /// <summary>
    /// Handles the lines that start with "expect"; t is the same split as in ParseLine, and line is
    /// needed as well because the text check must keep its spacing.
    /// </summary>
    private static ScriptCommand? ParseExpect(int n, string line, string[] t, out string? why)
    {
        why = null;
        if (t.Length < 2) return Bad(out why, "expected: expect scene|object|text|log-clean ...");
        switch (t[1].ToLowerInvariant())
        {
            case "scene":
                if (t.Length != 3) return Bad(out why, "expected: expect scene NAME");
                return new ScriptCommand(n, line, ScriptOp.ExpectScene) { Name = t[2] };
            case "object":
                if (t.Length != 4 || (t[3] != "active" && t[3] != "inactive"))
                    return Bad(out why, "expected: expect object PATH active|inactive");
                return new ScriptCommand(n, line, ScriptOp.ExpectObject) { Name = t[2], Text = t[3] };
            case "text":
            {
                if (t.Length < 4) return Bad(out why, "expected: expect text PATH TEXT");
                // TEXT is the rest of the line after PATH, inner spaces kept.
                int at = line.IndexOf(t[1], StringComparison.Ordinal) + t[1].Length;
                // The search starts after the check's own word, so a path that also occurs earlier
                // is not mistaken: in "expect text ex Hello", "ex" is found at 12 and not inside
                // "expect" at 0, which leaves "Hello".
                at = line.IndexOf(t[2], at, StringComparison.Ordinal) + t[2].Length;
                return new ScriptCommand(n, line, ScriptOp.ExpectText) { Name = t[2], Text = line[at..].Trim() };
            }
            case "log-clean":
                if (t.Length != 2) return Bad(out why, "expected: expect log-clean");
                return new ScriptCommand(n, line, ScriptOp.ExpectLogClean);
            default:
                return Bad(out why, $"unknown check '{t[1]}'");
        }
    }

    /// <summary>
    /// Digits alone: a sign, a space, a decimal point or a number beyond int makes it false.
    /// </summary>
    private static bool Whole(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The invariant culture reads "1.5" alike on every system and refuses "1,5". The finite test
    /// matters to the range checks: NaN is neither below 0 nor above MaxSeconds and would pass
    /// both.
    /// </summary>
    private static bool Num(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>
    /// Sets the reason and returns null in one expression, so each refusal above can be a single
    /// return.
    /// </summary>
    private static ScriptCommand? Bad(out string? why, string message)
    {
        why = message;
        return null;
    }
}
