using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>A save file that deciphers but holds no whole record of its type is told by the loader's line of that
/// file, with what is wrong with its record, and not again by the record reader in a line without the file's name.</summary>
public sealed class UnreadableRecordLogTests : PlayerDataFixture
{
    [Theory]
    [InlineData("the install record")]
    [InlineData("a part, one twin")]
    public void An_unreadable_record_is_told_in_one_line_with_its_file_and_reason(string which)
    {
        var dm = StartGame();
        Globals.instance()!.curGold = 40;
        dm.m_userData.m_seure["x"] = "1";
        dm.save(true);
        string name;
        if (which == "the install record")
        {
            name = DataManager.SECURE_FILE;
            // Both copies of the install record, and the copy in the preferences, hold no record.
            foreach (var n in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN }) File.WriteAllBytes(FileIn(n), [1, 2, 3, 4, 5, 6, 7, 8]);
        }
        else
        {
            int current = PlayerPrefs.GetInt(SaveFileInfo.All[3].CurrentKey) == 1 ? 1 : 0;
            var (good, generation, _) = dm.inspect_copy(3, current);
            Assert.True(good);
            name = SaveFileInfo.All[3].NameOf(current);
            var plain = SaveGeneration.wrap(generation, [9, 9, 9, 9, 9, 9, 9, 9]);
            File.WriteAllBytes(FileIn(name), Helper.Encrypt(plain, SaveFileInfo.All[3].key_text(dm.m_fileKey)));
        }
        var lines = new List<(LogLevel Level, string Text)>();
        Log.LineWritten += Listen;
        try { Restart(); }
        finally { Log.LineWritten -= Listen; }

        // No line of the record reader's own, without the file's name.
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("cannot read a", StringComparison.Ordinal));
        // The loader's line of the file says what is wrong with its record.
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains(FileIn(name), StringComparison.Ordinal) &&
            System.Text.RegularExpressions.Regex.IsMatch(l.Text, @"\((it holds no install record|its record cannot be read): .+\)"));
        void Listen(LogLevel level, string text) => lines.Add((level, text));
    }
}
