/*
 * Runs the content tool by matching the first argument to the Name of a command found by
 * reflection, so a new IToolCommand class needs no registration.
 */
using System.Reflection;

namespace Keepwatch.Content;

/// <summary>One command of the content tool (art, generate, pack, dump...).</summary>
public interface IToolCommand
{
    string Name { get; }
    string Usage { get; }
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Each command needs a public parameterless constructor; ToList creates them all up front,
        // so one that lacks it makes every invocation throw.
        var commands = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();
        var cmd = args.Length > 0 ? commands.FirstOrDefault(c => c.Name == args[0]) : null;
        if (cmd == null)
        {
            Console.Error.WriteLine("usage: Keepwatch.Content COMMAND ...");
            foreach (var c in commands) Console.Error.WriteLine("  " + c.Usage);
            return 2;
        }
        return cmd.Run(args[1..]);
    }
}
