using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Bots;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.SaveKiller;

/// <summary>
/// A player's first steps on a data folder, as the game takes them: the start (a first-ever start sets up the
/// player), gold and gems to play with, a won stage 1, a first clear of stage 2 (both real battles played by the
/// archers bot), a battle-shop purchase and a mercenary level-up. Run again on the same folder it replays every
/// step from whatever the folder holds.
///
/// Usage: <c>run DIR [--kill-at K] [--snapshots DIR2]</c>. It prints "loaded STATE" once the data is in memory,
/// "begin N" before step N and "done N" after it, and "final STATE" at the end; STATE is one line of the
/// player's data (<see cref="Digest"/>). With <c>--kill-at K</c> the process kills itself (SIGKILL) just before
/// its K-th file commit, through the atomic writer's fault hook; with <c>--snapshots</c> the data folder is
/// copied to DIR2/0, DIR2/1... after the start and after each step.
/// </summary>
public static class RunScenario
{
    /// <summary>The steps after the start, by name (the start is step 0).</summary>
    public static readonly string[] Steps = { "gold", "gems", "win stage 1", "first clear of stage 2", "battle shop purchase", "mercenary level-up" };

    public const int ShopItem = 1;

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: run DIR [--kill-at K] [--snapshots DIR2]");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        int killAt = 0;
        string? snapshots = null;
        for (int i = 1; i + 1 < args.Length; i++)
        {
            if (args[i] == "--kill-at") killAt = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--snapshots") snapshots = Path.GetFullPath(args[++i]);
        }
        if (killAt > 0 && !ArmKill(killAt))
        {
            Console.Error.WriteLine("this build's atomic writer has no fault hook");
            return 2;
        }

        Log.ConsoleLevel = LogLevel.Error;
        Directory.CreateDirectory(dir);
        var (host, dm) = Start(dir);
        if (!dm.m_isLoaded) return 3;
        Say("loaded " + Digest(dm));
        Snapshot(dir, snapshots, 0);

        for (int step = 1; step <= Steps.Length; step++)
        {
            Say("begin " + step.ToString(CultureInfo.InvariantCulture));
            var g = Globals.instance()!;
            switch (step)
            {
                case 1: g.curGold = g.curGold + 5000; break;
                case 2: g.curGems = g.curGems + 100; break;
                case 3:
                case 4:
                    Win(dir, step - 2);
                    (host, dm) = Start(dir);
                    break;
                case 5: ItemBook.buy_items(ShopItem, 1, PopupInGameShop.item_record(ShopItem).nSale); break;
                case 6: LevelUpMercenary(host); break;
            }
            Say("done " + step.ToString(CultureInfo.InvariantCulture));
            Snapshot(dir, snapshots, step);
        }
        if (typeof(AtomicFile).GetProperty("Commits", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is long commits)
            Say("commits " + commits.ToString(CultureInfo.InvariantCulture));
        Say("final " + Digest(dm));
        return 0;
    }

    /// <summary>Sets the atomic writer's fault hook (through reflection: builds without one answer false).</summary>
    private static bool ArmKill(int k)
    {
        var hook = typeof(AtomicFile).GetProperty("BeforeCommit", BindingFlags.Public | BindingFlags.Static);
        if (hook == null) return false;
        int n = 0;
        hook.SetValue(null, (Action<string>)(_ =>
        {
            if (++n < k) return;
            Console.Out.Flush();
            Process.GetCurrentProcess().Kill();
            Thread.Sleep(Timeout.Infinite);
        }));
        return true;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>The game's start on the data folder: the engine, the preferences and the save layer, loaded.</summary>
    private static (EngineHost, DataManager) Start(string dir)
    {
        EngineHost.ResetAll();
        StaticObject.reset_all();
        AppPaths.DataDir = dir;
        Settings.Load();
        PlayerPrefs.Open(Path.Combine(dir, PlayerPrefs.FileName));
        var host = new EngineHost(new HeadlessPlatform(), new ManualClock());
        var dm = DataManager.instance()!;
        host.Step(1);
        return (host, dm);
    }

    /// <summary>Plays stage <paramref name="stage"/> on Story with the archers bot to its victory, as
    /// <c>keepwatch simulate --data-dir</c> does: the battle loads the folder's saves and saves its win there.</summary>
    private static void Win(string dir, int stage)
    {
        PlayerPrefs.Close();
        var r = BattleSimulator.run(stage, 0, "archers", 3, stage, dir);
        if (r.outcome != "victory") throw new InvalidOperationException($"stage {stage} was not won: {r.to_json()}");
    }

    /// <summary>Mercenary 1 one level up in the hero room, paid in gold.</summary>
    private static void LevelUpMercenary(EngineHost host)
    {
        var room = new GameObject("room").AddComponent<PopupHeroRoom>();
        host.Step(1);
        room.m_curMercenaryID = 1;
        room.on_btn_upgrade_mercenary();
        GameObject.Destroy(room.GameObject);
        host.Step(1);
    }

    private static void Snapshot(string dir, string? snapshots, int step)
    {
        if (snapshots == null) return;
        string target = Path.Combine(snapshots, step.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(target);
        foreach (var f in Directory.GetFiles(dir))
            if (!f.EndsWith(".log", StringComparison.Ordinal)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)), true);
    }

    /// <summary>
    /// One line of what the player holds, in a fixed order: "gems=.. gold=.. stars=.. trophies=.. shownStars=..
    /// shownTrophies=.. stages=3,3 items=Type:id:count,... units=Type:id:level:exp,... claims=key:value,...".
    /// Nothing that differs between installs (names, keys, dates) is in it.
    /// </summary>
    public static string Digest(DataManager dm)
    {
        var g = Globals.instance()!;
        var u = dm.m_userData;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"gems={dm.m_baseData.gem} gold={dm.m_baseData.gold} stars={dm.m_baseData.star} trophies={dm.m_baseData.trophy}");
        sb.Append(CultureInfo.InvariantCulture, $" shownStars={g.curStar} shownTrophies={g.curTrophy}");
        sb.Append(" stages=").Append(string.Join(",", u.m_listClearedStage.Select(s => s.cnt.ToString(CultureInfo.InvariantCulture))));
        sb.Append(" items=").Append(string.Join(",", u.m_itemUserData.SelectMany(kv => kv.Value)
            .Where(i => i.cnt != 0).Select(i => $"{i.type}:{i.id}:{i.cnt}").Order(StringComparer.Ordinal)));
        sb.Append(" units=").Append(string.Join(",", u.m_units.SelectMany(kv => kv.Value)
            .Where(x => x.gLv != 0 || x.gExp != 0).Select(x => $"{x.type}:{x.id}:{x.gLv}:{x.gExp}").Order(StringComparer.Ordinal)));
        sb.Append(" claims=").Append(string.Join(",", u.m_coupon.Select(kv => kv.Key + ":" + kv.Value).Order(StringComparer.Ordinal)));
        return sb.ToString();
    }

    /// <summary>The fields of a digest line.</summary>
    public static Dictionary<string, string> Fields(string digest)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in digest.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) d[part[..eq]] = part[(eq + 1)..];
        }
        return d;
    }

    public static List<int> Stages(string digest)
    {
        var s = Fields(digest)["stages"];
        return s.Length == 0 ? new List<int>() : s.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToList();
    }
}
