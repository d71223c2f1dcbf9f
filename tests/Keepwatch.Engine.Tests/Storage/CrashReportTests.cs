/*
 * Checks what CrashReport.Write leaves in the crash folder, and that it answers null instead of
 * throwing when that folder cannot be made. AppPaths.DataDir is static, so each test points it at
 * its own place first and Dispose puts the old value back before the temporary folder goes.
 */
using System.Text.RegularExpressions;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Tests.Storage;

public sealed partial class CrashReportTests : EngineFixture
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Field initialisers run before the base constructor, so this is the value from before any
    /// set-up in EngineFixture.
    /// </summary>
    private readonly string _oldDataDir = AppPaths.DataDir;

    public override void Dispose()
    {
        AppPaths.DataDir = _oldDataDir;
        _dir.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Matches crash-20260101-000000-000.txt and also crash-20260101-000000-000-2.txt; the optional
    /// last number leaves room for reports with the same time.
    /// </summary>
    [GeneratedRegex(@"^crash-\d{8}-\d{6}-\d{3}(-\d+)?\.txt$")]
    private static partial Regex CrashName();

    /// <summary>
    /// An exception has a stack trace only once thrown, so both are really thrown, the first
    /// becoming the inner one.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            try { throw new InvalidOperationException("inner cause"); }
            catch (Exception inner) { throw new ApplicationException("the battle fell over", inner); }
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void A_report_holds_time_version_context_and_the_whole_exception()
    {
        AppPaths.DataDir = _dir.Path;
        var path = CrashReport.Write(Thrown(), "frame 1234, scene Battle");
        Assert.NotNull(path);
        Assert.Equal(AppPaths.CrashDir, Path.GetDirectoryName(path));
        Assert.Matches(CrashName(), Path.GetFileName(path));
        string text = File.ReadAllText(path);
        Assert.Contains("time:", text);
        Assert.Contains("version:", text);
        Assert.Contains("frame 1234, scene Battle", text);
        Assert.Contains("System.ApplicationException: the battle fell over", text);
        Assert.Contains("inner cause", text);
        Assert.Contains(nameof(Thrown), text); // the stack trace
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void Reports_in_the_same_millisecond_get_their_own_files()
    {
        AppPaths.DataDir = _dir.Path;
        var paths = new HashSet<string>();
        // Add gives false for a path already returned, so a reused name fails at once.
        for (int i = 0; i < 20; i++) Assert.True(paths.Add(CrashReport.Write(new Exception("n" + i), "loop")!));
        Assert.Equal(20, Directory.GetFiles(AppPaths.CrashDir).Length);
        Assert.All(paths, p => Assert.Matches(CrashName(), Path.GetFileName(p)));
    }

    [Fact]
    public void A_report_that_cannot_be_written_gives_null_and_never_throws()
    {
        string file = _dir.File("not-a-folder");
        File.WriteAllText(file, "x");
        AppPaths.DataDir = file; // the crash folder cannot be made inside a file
        Assert.Null(CrashReport.Write(Thrown(), "context"));
        Assert.Null(CrashReport.Write(null!, null!));
        // One error is logged for each failed call, the one with null arguments included.
        Assert.Equal(2, Log.ErrorCount);
    }
}
