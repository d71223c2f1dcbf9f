using System.Diagnostics;
using System.Reflection;

namespace Keepwatch.Tests.Shared;

/// <summary>
/// Runs a killer program (a helper that saves in a loop until a kill test kills it) in a child process. The test
/// project builds the program first and names its path in an assembly metadata entry.
/// </summary>
internal static class KillerProcess
{
    /// <summary>The built program named by the metadata entry <paramref name="key"/> of the test assembly.</summary>
    public static string PathOf(Assembly tests, string key) =>
        tests.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    /// <summary>Starts the program under the dotnet host that runs the tests; its output and error are redirected.</summary>
    public static Process Start(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>The dotnet host that runs this process (or the one on the path).</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
