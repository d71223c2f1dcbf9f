using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Services;

/// <summary>
/// The one place through which the game reports usage events. Each report goes to the usage-event service as a
/// named event with its parameters (on the desktop a JSON line in the events log); no report can fail or change
/// any state of the game.
/// </summary>
public sealed class FacebookManager : StaticObject<FacebookManager>
{
    static FacebookManager() => register_reset(static () => Keepwatch.Game.Data.Player.DataManager.s_reportSaveFail = null);

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate) return;
        // A save that finds its previous write unfinished is reported here.
        Keepwatch.Game.Data.Player.DataManager.s_reportSaveFail ??=
            static file => instance()?.ReportSaveFail(file, Keepwatch.Game.Data.Player.DataManager.SL_VERSION);
    }

    private static void send(string name, params (string key, object? value)[] values)
    {
        try
        {
            var map = new Dictionary<string, object?>(values.Length);
            foreach (var (k, v) in values) map[k] = v;
            JsonLinesUsageEvents.Current.LogEvent(name, map);
        }
        catch (Exception e) { Keepwatch.Engine.Core.Log.Info("usage event " + name + " not written: " + e.Message); }
    }

    public void ReportPurchase(string packageName, float priceAmount, string priceCurrency) =>
        send("purchase", ("package", packageName), ("price", priceAmount), ("currency", priceCurrency));

    public void ReportSpentCredits(string storeItem, int numGold) => send("spent_gems", ("item", storeItem), ("amount", numGold));

    public void ReportSpentGolds(string storeItem, int numGold) => send("spent_gold", ("item", storeItem), ("amount", numGold));

    public void ReportUsedItem(string usedItem, int count, string difficulty, int nLevel, int nWave) =>
        send("used_item", ("item", usedItem), ("left", count), ("difficulty", difficulty), ("stage", nLevel), ("wave", nWave));

    public void ReportAchievedLevel(string difficulty, int nLevel) => send("achieved_level", ("difficulty", difficulty), ("stage", nLevel));

    public void ReportEnterLevel(string difficulty, int nLevel) => send("enter_level", ("difficulty", difficulty), ("stage", nLevel));

    public void ReportLose(string difficulty, int nLevel, int nWave) => send("lose", ("difficulty", difficulty), ("stage", nLevel), ("wave", nWave));

    public void ReportLoseNextGo(string difficulty, int nLevel, int nWave, string _nextGo) =>
        send("lose_next", ("difficulty", difficulty), ("stage", nLevel), ("wave", nWave), ("next", _nextGo));

    public void ReportInfinityLastWave(string _mode, int nWave) => send("infinity_last_wave", ("mode", _mode), ("wave", nWave));

    public void ReportInfinityReward(string _mode, int nWave) => send("infinity_reward", ("mode", _mode), ("wave", nWave));

    public void ReportSaveFail(string file, int version) => send("save_fail", ("file", file), ("version", version));

    public void ReportSaveFailCloud(string file, string id) => send("save_fail_cloud", ("file", file), ("id", id));
}
