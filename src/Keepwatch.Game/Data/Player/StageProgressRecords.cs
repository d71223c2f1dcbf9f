using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// The cleared-stage list and the totals that follow from it: a stage's progress only rises, and the star and
/// trophy totals are worked out again from the list whenever it changes (see <see cref="PlayerTotals"/>), saved
/// with it in one commit.
/// </summary>
internal sealed class StageProgressRecords
{
    private readonly DataManager m_dm;

    public StageProgressRecords(DataManager dm) => m_dm = dm;

    /// <summary>Records progress <paramref name="_star"/> of stage <paramref name="_id"/> (from 1): the next new
    /// stage is appended, a stage already listed takes the value, one further on is ignored. With
    /// <paramref name="_save"/> the cleared-stage file is saved (with the totals it changes, in one commit).</summary>
    public void clear_stage(int _id, int _star, bool _save)
    {
        var list = m_dm.m_userData.m_listClearedStage;
        if (_id < 1 || _id > list.Count + 1) return;
        _star = Math.Clamp(_star, 0, PlayerTotals.MAX_PROGRESS);
        if (_id == list.Count + 1) list.Add(new _DataIC(_id, _star));
        else list[_id - 1] = new _DataIC(list[_id - 1].id, _star);
        if (!_save)
        {
            refresh_totals(save: false);
            return;
        }
        m_dm.commit(() =>
        {
            m_dm.save_etc_data2(true);
            refresh_totals(save: true);
        });
    }

    /// <summary>A won stage's progress: stage <paramref name="stage"/> (from 1) rises to <paramref name="progress"/>
    /// (appended when it is the next new stage; never lowered; a stage further on is ignored), and the star and
    /// trophy totals follow from the list. True when the progress rose (the list and totals are then saved).</summary>
    public bool record_stage_progress(int stage, int progress)
    {
        var list = m_dm.m_userData.m_listClearedStage;
        if (stage < 1 || stage > list.Count + 1) return false;
        if (stage <= list.Count && list[stage - 1].cnt >= progress) return false;
        clear_stage(stage, progress, true);
        return true;
    }

    /// <summary>Works the star and trophy totals out again from the cleared-stage list and shows them; with
    /// <paramref name="save"/> a change is written to the base file.</summary>
    public void refresh_totals(bool save)
    {
        int stars = PlayerTotals.stars(m_dm.m_userData), trophies = PlayerTotals.trophies(m_dm.m_userData);
        bool changed = m_dm.m_baseData.star != stars || m_dm.m_baseData.trophy != trophies;
        if (changed && !save && (m_dm.m_baseData.star != 0 || m_dm.m_baseData.trophy != 0))
            Log.Info($"stars {m_dm.m_baseData.star} and trophies {m_dm.m_baseData.trophy} of the base record are {stars} and {trophies} by the cleared stages");
        m_dm.m_baseData.star = stars;
        m_dm.m_baseData.trophy = trophies;
        Globals.instance()?.show_totals(stars, trophies);
        if (changed && save) m_dm.save_user_data1(true);
    }

    /// <summary>Makes the star total <paramref name="total"/> (spent or granted outside the stages) and saves it.</summary>
    public void set_star_total(int total) => m_dm.commit(() =>
    {
        PlayerTotals.set_stars(m_dm.m_userData, total);
        refresh_totals(save: true);
    });

    /// <summary>Makes the trophy total <paramref name="total"/> (an opened trophy chest) and saves it.</summary>
    public void set_trophy_total(int total) => m_dm.commit(() =>
    {
        PlayerTotals.set_trophies(m_dm.m_userData, total);
        refresh_totals(save: true);
    });
}
