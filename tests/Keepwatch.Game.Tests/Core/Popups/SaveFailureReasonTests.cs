using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

/// <summary>The reason a save failed, as the player reads it: the common causes in the player's language, never
/// the system's English inside a translated box.</summary>
public sealed class SaveFailureReasonTests : GameFixture
{
    /// <summary>Reasons as the save layer words them (its own words around the system's), and the cause each names.</summary>
    public static TheoryData<string, SaveFailureReason.Cause> Reasons() => new()
    {
        { "cannot save '/home/a/.local/share/keepwatch/userEtcData3.dat': No space left on device : '/home/a/.local/share/keepwatch/userEtcData3.dat.tmp'", SaveFailureReason.Cause.DiskFull },
        { "cannot save '/d/userData1.dat': Disk quota exceeded : '/d/userData1.dat.tmp'", SaveFailureReason.Cause.DiskFull },
        { "cannot save '/d/prefs.dat': Read-only file system : '/d/prefs.dat.tmp'", SaveFailureReason.Cause.ReadOnly },
        { "cannot save '/d/prefs.dat': Permission denied", SaveFailureReason.Cause.Denied },
        { "cannot save '/d/userData1.dat': cannot write '/d/userData1.dat': Access to the path '/d/userData1.dat.tmp' is denied.", SaveFailureReason.Cause.Denied },
        { "cannot save '/d/userData1.dat': The process cannot access the file '/d/userData1.dat.tmp' because it is being used by another process.", SaveFailureReason.Cause.InUse },
        { "cannot save '/d/userData1.dat': Could not find a part of the path '/d/userData1.dat.tmp'.", SaveFailureReason.Cause.NotFound },
        { "cannot make the data folder '/d' again: The path '/d' is too long, or a component of the specified path is too long.", SaveFailureReason.Cause.TooLong },
        { "cannot save in '/d': the data folder is not a folder any more", SaveFailureReason.Cause.Misplaced },
        { "cannot save '/d/userData1.dat': '/d/userData1.dat.tmp' is in the way of the temporary file and is not a file", SaveFailureReason.Cause.Misplaced },
        { "cannot save '/d/userData.dat': " + SaveFailureReason.FOLDER_TAKEN, SaveFailureReason.Cause.FolderTaken },
        { "cannot save '/d/userData.dat': " + SaveFailureReason.FOLDER_REPLACED, SaveFailureReason.Cause.FolderReplaced },
        { "cannot save '/d/userData1.dat': Input/output error : '/d/userData1.dat.tmp'", SaveFailureReason.Cause.Other },
        // A folder's name is no cause: only the words outside the quoted paths count.
        { "cannot save '/home/a/No space left on device/prefs.dat': Input/output error : '/home/a/No space left on device/prefs.dat.tmp'", SaveFailureReason.Cause.Other },
        { "cannot save '/home/o'brien/keepwatch/prefs.dat': Read-only file system : '/home/o'brien/keepwatch/prefs.dat.tmp'", SaveFailureReason.Cause.ReadOnly },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_failed_saves_reason_names_its_cause(string why, SaveFailureReason.Cause cause) =>
        Assert.Equal(cause, SaveFailureReason.cause_of(why));

    /// <summary>The system's words of each cause are English whatever the player's language; each language's box
    /// says the cause in its own words and leaves the system's out (the log has them).</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(23)]
    [InlineData(22)]
    [InlineData(41)]
    [InlineData(15)]
    [InlineData(21)]
    [InlineData(34)]
    [InlineData(30)]
    public void Every_language_reads_the_reason_in_its_own_words(int language)
    {
        var loader = LocalTextLoader.instance()!;
        loader.set_language(language);
        var texts = loader.m_localTexts;
        Assert.Equal(LocalTextLoader.get_language_code(language), GameText.s_language());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in Reasons())
        {
            string why = (string)row[0], system = why[(why.IndexOf("': ", StringComparison.Ordinal) + 3)..];
            var cause = (SaveFailureReason.Cause)row[1];
            string own = texts[SaveFailureReason.words_of(cause).Id];
            bool stops = cause is SaveFailureReason.Cause.FolderTaken or SaveFailureReason.Cause.FolderReplaced;
            string box = SaveFailureNotice.text(why, triedAgain: !stops);
            Assert.Contains(own, box);
            Assert.Contains(texts[stops ? TextIds.save_stopped : TextIds.save_failed].Split("{0}")[0], box);
            if (language != 10) Assert.DoesNotContain(system, box);
            seen.Add(own);
        }
        // Each cause has words of its own.
        Assert.Equal(Enum.GetValues<SaveFailureReason.Cause>().Length, seen.Count);
    }
}
