/*
 * Checks that the memory ranges a monster reports for prefetching cover the fields listed here.
 * Each listed name is a theory case: it looks up its function in Fields, measures the field's
 * offset on a freshly started monster and searches the ranges in fetched_parts for it. A field
 * added to Fields becomes a case without further change.
 */
using System.Runtime.CompilerServices;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The Update walk fetches only some parts of a monster ahead of its frame: every field a walking
/// monster's frame reads must lie in one of them, or the frame waits for memory at that field.</summary>
public sealed class MonsterFetchTests : BattlePlayerDataFixture
{
    /// <summary>
    /// An offset is measured on a live object, so the table holds functions and the test supplies
    /// the monster.
    /// </summary>
    private delegate int Offset(MonProc m);

    /// <summary>
    /// The names are labels for the cases and the failure message; the lambda decides what is
    /// measured, so the two must be kept in step. Unsafe.AsRef turns a read-only reference into the
    /// plain ref that OffsetOf takes.
    /// </summary>
    private static readonly Dictionary<string, Offset> Fields = new()
    {
        ["m_rosterSlot"] = m => Prefetch.OffsetOf(m, ref m.m_rosterSlot),
        ["m_roster"] = m => Prefetch.OffsetOf(m, ref m.m_roster),
        ["m_status"] = m => Prefetch.OffsetOf(m, ref Unsafe.AsRef(in m.m_status)),
        ["m_engaged"] = m => Prefetch.OffsetOf(m, ref m.m_engaged),
        ["m_fHp"] = m => Prefetch.OffsetOf(m, ref m.m_fHp),
        ["m_fMaxHp"] = m => Prefetch.OffsetOf(m, ref m.m_fMaxHp),
        ["m_unitTimeScale"] = m => Prefetch.OffsetOf(m, ref m.m_unitTimeScale),
        ["m_pathWalked"] = m => Prefetch.OffsetOf(m, ref m.m_pathWalked),
        ["m_pathLength"] = m => Prefetch.OffsetOf(m, ref m.m_pathLength),
        ["m_statusRunning"] = m => Prefetch.OffsetOf(m, ref m.m_statusRunning),
        ["m_gridLoose"] = m => Prefetch.OffsetOf(m, ref m.m_gridLoose),
        ["m_curData.fSpeed"] = m => Prefetch.OffsetOf(m, ref m.m_curData.fSpeed),
        ["m_skills"] = m => Prefetch.OffsetOf(m, ref m.m_skills),
        ["m_look"] = m => Prefetch.OffsetOf(m, ref Unsafe.AsRef(in m.m_look)),
        ["m_skillRun"] = m => Prefetch.OffsetOf(m, ref Unsafe.AsRef(in m.m_skillRun)),
        ["m_skillsIdle"] = m => Prefetch.OffsetOf(m, ref m.m_skillsIdle),
        ["m_bornLeft"] = m => Prefetch.OffsetOf(m, ref m.m_bornLeft),
        ["m_walked"] = m => Prefetch.OffsetOf(m, ref m.m_walked),
        ["m_walkTime"] = m => Prefetch.OffsetOf(m, ref m.m_walkTime),
        ["m_vDirection"] = m => Prefetch.OffsetOf(m, ref m.m_vDirection),
    };

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in Fields.Keys) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_field_a_walking_frame_reads_lies_in_a_fetched_part(string field)
    {
        var lg = Field();
        var m = lg.start_monster("mon1", 1, false)!;
        int at = Fields[field](m);
        var parts = m.fetched_parts;
        bool inside = false;
        // The ranges lie flat as start and end pairs, with the end outside. For 0, 64, 128, 192 an
        // offset of 63 or 128 is inside, while 64 is not.
        for (int i = 0; i + 1 < parts.Length; i += 2) inside |= at >= parts[i] && at < parts[i + 1];
        Assert.True(inside, $"{field} at {at} lies in none of {string.Join(", ", parts)}");
    }
}
