/*
 * Answers the program's otp command: Program.Run passes on the arguments after that word and
 * returns Run's result as the exit code. Run reads the options in full, then the key file, then
 * builds the OTP object, and only after that writes codes to output. A failure on the way goes
 * through fail, which writes the reason and the usage line to errors, so output then holds no
 * partial result.
 */
using System.Globalization;
using Keepwatch.Game.Core.Crypto;

namespace Keepwatch.Desktop;

/// <summary><c>keepwatch otp --key-file FILE [--counter N] [--count K]</c>: prints the eight-digit one-time codes of
/// counters N (default 1) to N + K - 1 (K default 1), one a line, made from the secret in FILE (its bytes, less one
/// trailing line end; at least 20 bytes). The secret is never printed.</summary>
public static class OneTimeCodes
{
    public const string Usage = "Usage: keepwatch otp --key-file FILE [--counter N] [--count K]";
    public const int MaxCount = 1000;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? keyFile = null;
        ulong counter = 1;
        int count = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is not ("--key-file" or "--counter" or "--count")) return fail(errors, $"unknown option '{a}'");
            if (i + 1 >= args.Length) return fail(errors, $"{a} needs a value");
            // The next argument is taken as the value whatever it looks like, and an option given
            // twice keeps its last value.
            string v = args[++i];
            switch (a)
            {
                case "--key-file": keyFile = v; break;
                case "--counter":
                    // NumberStyles.None takes digits alone, so "+5", "-1", " 5" and "1,000" are
                    // refused, as is a number too large for 64 bits.
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out counter) || counter == 0)
                        return fail(errors, $"--counter needs a whole number from 1, not '{v}'");
                    break;
                case "--count":
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxCount)
                        return fail(errors, $"--count needs a whole number from 1 to {MaxCount}, not '{v}'");
                    break;
            }
        }
        if (keyFile == null) return fail(errors, "--key-file is required: the codes are made from a secret you supply");
        byte[] key;
        try
        {
            var info = new FileInfo(keyFile);
            if (!info.Exists) return fail(errors, $"the key file '{keyFile}' does not exist");
            // The size is asked before the read, so a large file named by mistake is not loaded;
            // 4096 bytes pass, 4097 do not.
            if (info.Length > 4096) return fail(errors, $"the key file '{keyFile}' is larger than 4 KB; it should hold the secret alone");
            key = File.ReadAllBytes(keyFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fail(errors, $"the key file '{keyFile}' cannot be read ({e.Message})");
        }
        key = without_line_end(key);
        OTP otp;
        // ArgumentException adds " (Parameter '...')" to its message; the split keeps only the
        // text before the first " (".
        try { otp = new OTP(counter, key); }
        catch (ArgumentException e) { return fail(errors, e.Message.Split(" (", 2)[0]); }
        for (int k = 0; k < count; k++)
        {
            output.WriteLine(otp.GetCurrentOTP());
            // Stops at the highest counter, since one more step would wrap to 0; such a run prints
            // fewer than count codes.
            if (otp.Counter == ulong.MaxValue) break;
            otp.Counter++;
        }
        return Program.ExitOk;
    }

    /// <summary>
    /// Drops "\n", "\r\n" or a lone "\r" from the end, once: "abc\r\n" becomes "abc", but "abc\n\n"
    /// keeps one "\n". An empty key stays empty.
    /// </summary>
    private static byte[] without_line_end(byte[] key)
    {
        int n = key.Length;
        if (n > 0 && key[n - 1] == '\n') n--;
        if (n > 0 && key[n - 1] == '\r') n--;
        return key[..n];
    }

    private static int fail(TextWriter errors, string message)
    {
        errors.WriteLine("keepwatch otp: " + message);
        errors.WriteLine(Usage);
        return Program.ExitFailed;
    }
}
