using System.Globalization;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.SaveKiller;

/// <summary>What the program saves for counter n, one change per save file; the save tests compile this same
/// file to read back what a save file holds.</summary>
internal static class SaveKillerState
{
    /// <summary>The files a step changes, in the order it saves them (0 base, 1..6 the etc set).</summary>
    public static readonly int[] Slots = { 0, 3, 1, 5 };

    /// <summary>Changes every file of <see cref="Slots"/> to counter n and saves each as the game does.</summary>
    public static void Step(DataManager dm, int n, int payload)
    {
        Globals.instance()!.curGold = n; // a persisted setter: the base file, with check
        dm.m_userData.m_seure["n"] = Text(n);
        dm.m_userData.m_seure["payload"] = Payload(n, payload);
        dm.save_etc_data3(true);
        dm.m_userData.find_item(1, UserData.TYPE_INGAME, true)!.cnt = n;
        dm.m_userData.m_dirty1 = true;
        dm.m_userData.find_unit(2, UserData.TYPE_HON, true)!.gExp = n;
        dm.m_userData.m_dirty5 = true;
        dm.save_etc();
    }

    /// <summary>The counter a file holds, or -1 when the part is not one that <see cref="Step"/> wrote (a fresh
    /// or torn part). 0 before the first step.</summary>
    public static int Marker(DataManager dm, int slot)
    {
        var u = dm.m_userData;
        switch (slot)
        {
            case 0:
                return dm.m_baseData.gold;
            case 3:
                if (!u.m_seure.TryGetValue("n", out var t)) return u.m_seure.Count == 0 && !dm.m_isLoaded ? -1 : 0;
                int n = int.Parse(t, CultureInfo.InvariantCulture);
                return u.m_seure.TryGetValue("payload", out var p) && p.StartsWith(Text(n) + ";", StringComparison.Ordinal) ? n : -1;
            case 1:
                return u.find_item(1, UserData.TYPE_INGAME, false)?.cnt ?? 0;
            case 5:
                // Hero 1 and the 26 souls of the new install must survive every save of this file.
                if (u.find_unit(1, UserData.TYPE_HERO, false) == null || u.get_unit_count(UserData.TYPE_HON) != 26) return -1;
                return u.find_unit(2, UserData.TYPE_HON, false)!.gExp;
            default:
                return -1;
        }
    }

    /// <summary>A text of about <paramref name="length"/> characters whose length and content depend on n.</summary>
    public static string Payload(int n, int length)
    {
        string unit = Text(n) + ";";
        int count = (length + (n % 7) * 97) / unit.Length + 1;
        return string.Concat(Enumerable.Repeat(unit, count));
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
