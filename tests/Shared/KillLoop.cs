using System.Globalization;

namespace Keepwatch.Tests.Shared;

/// <summary>
/// The command line and the output both killer programs share. Usage: <c>program &lt;target&gt; [payload characters]
/// [rounds, 0: until killed]</c>. Once loaded the program prints "ready &lt;counter&gt;", then the counter after each
/// completed round on a line of its own, flushed at once, so that the test knows which saves finished.
/// </summary>
internal static class KillLoop
{
    /// <summary>Seconds after which a program stops by itself, so it never outlives a test that died without killing it.</summary>
    private const int LifetimeSeconds = 60;

    /// <summary>Reads the command line; false, after printing <paramref name="usage"/>, when the target is missing.</summary>
    public static bool ReadArgs(string[] args, string usage, out string target, out int payload, out int rounds)
    {
        target = "";
        payload = 0;
        rounds = 0;
        if (args.Length < 1)
        {
            Console.Error.WriteLine(usage);
            return false;
        }
        target = args[0];
        payload = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000;
        rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        return true;
    }

    /// <summary>Prints "ready <paramref name="counter"/>", then runs <paramref name="round"/> with the next counter
    /// and prints it, over and over, until the rounds are done or the program's time is up (0), or a round
    /// fails (1).</summary>
    public static int Run(int counter, int rounds, Func<int, bool> round)
    {
        Console.Out.WriteLine("ready " + counter.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        var deadline = DateTime.UtcNow.AddSeconds(LifetimeSeconds);
        for (int i = 0; (rounds == 0 || i < rounds) && DateTime.UtcNow < deadline; i++)
        {
            counter++;
            if (!round(counter)) return 1;
            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        return 0;
    }
}
