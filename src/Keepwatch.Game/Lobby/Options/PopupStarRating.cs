using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Lobby.Options;

/// <summary>
/// The rating popup, once in the life of an install, at the first lobby after stage 5 has progress: it offers
/// the game's store page and pays 100 gems for OK, whatever the player then does in the store (a product
/// decision of the game, kept as it stands). The offer ends for good when it is shown, however it is closed.
/// That it was made is kept in the preferences and in the saved game alike, so a lost preference file does not
/// bring the offer, and its gems, back.
/// </summary>
public sealed class PopupStarRating : PopupBase
{
    public const string POPUP_NAME = "popupStarRating";
    public const string PREF_RATING_DATE = "ratingDate";
    public const int RATED = 2018;
    public const int GEMS = 100;
    public const int STAGE = 5;

    public static PopupStarRating? s_instance;
    public static PopupStarRating? instance => s_instance == null ? null : s_instance;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Opens the popup when stage 5 has progress and the offer has not been made yet; the offer is
    /// recorded as made (in the preferences and the saved game) before the popup shows.</summary>
    public void check_rating()
    {
        var g = Globals.instance();
        if (g == null || g.get_clear_state_star(STAGE) == 0) return;
        var dm = DataManager.instance();
        var seure = dm?.m_userData.m_seure;
        bool inPrefs = SecurePrefs.GetInt(PREF_RATING_DATE, 0) != 0;
        bool inSave = seure != null && seure.ContainsKey(PREF_RATING_DATE);
        bool made = inPrefs || inSave;
        // Each record learns what the other holds (a lost preference file, an offer made before the save kept it).
        if (!inPrefs)
        {
            SecurePrefs.SetInt(PREF_RATING_DATE, RATED);
            PlayerPrefs.Save();
        }
        if (!inSave && seure != null)
        {
            seure[PREF_RATING_DATE] = RATED.ToString(System.Globalization.CultureInfo.InvariantCulture);
            dm!.save_etc_data3(true);
        }
        if (made) return;
        var manager = PopupManager.instance;
        if (manager != null) manager.on_add_popup(GameObject);
        else GameObject.SetActive(true);
    }

    public void on_btn_ok()
    {
        click();
        Helper.open_url(Settings.GetString("links.storePage"));
        var g = Globals.instance();
        if (g != null) g.curGems = (int)Math.Min((long)g.curGems + GEMS, int.MaxValue);
        close();
    }

    public void on_btn_cancel()
    {
        click();
        close();
    }

    private static void click() => SoundPool.instance()?.play_sound("ui_memu_click2", null, 1f);

    private void close()
    {
        var manager = PopupManager.instance;
        if (manager != null) manager.on_close_one_popup(false);
        else GameObject.SetActive(false);
    }

    /// <summary>The popup under the popup stack, hidden: five stars, the offer, Later and Rate.</summary>
    public static PopupStarRating build(Transform _popups)
    {
        var size = new Vector2(760, 440);
        var p = PopupBuilder.standard_popup(_popups, POPUP_NAME, GameText.get_or(TextIds.rating_title, "Enjoying Keepwatch?"), size);
        PopupBuilder.ribbon_on_top(p, size);
        var rating = p.m_popup.AddComponent<PopupStarRating>();
        var content = p.m_content.Transform;
        for (int i = 0; i < 5; i++)
        {
            float lift = i is 1 or 3 ? 10 : i == 2 ? 18 : 0;
            PopupLook.icon(content, "Star" + (i + 1), "Icon_Star", AnchorPreset.TopCenter, new Vector2(-184 + i * 92, -14 - (18 - lift)), 84);
        }
        var text = PopupLook.text(content, "txtMsg", GameText.get_or(TextIds.ui_rate_us, "Do you enjoy Keepwatch? Please rate us!"), 26);
        text.Wrap = true;
        text.BestFit = true;
        text.MinSize = 16;
        text.MaxSize = 26;
        text.RectTransform.Stretch(left: 20, bottom: 100, right: 20, top: 118);
        var reward = PopupLook.box(content, "Reward", AnchorPreset.BottomCenter, new Vector2(0, 86), new Vector2(300, 40));
        PopupLook.icon(reward.Transform, "Icon", "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(40, 0), 40);
        var amount = PopupLook.text(reward.Transform, "Text", "+" + GEMS.ToString(System.Globalization.CultureInfo.InvariantCulture), 28,
            TextAnchor.MiddleLeft, true);
        amount.RectTransform.Stretch(left: 90);
        PopupLook.button(content, "Btn_Cancel", GameText.get_or(TextIds.rating_later, "Later"), ButtonMeaning.Cancel, new Vector2(-130, 4),
            new Vector2(230, 72), rating.on_btn_cancel, AnchorPreset.BottomCenter, 26f);
        PopupLook.button(content, "Btn_Ok", GameText.get_or(TextIds.rating_ok, "Rate"), ButtonMeaning.Confirm, new Vector2(130, 4),
            new Vector2(230, 72), rating.on_btn_ok, AnchorPreset.BottomCenter, 26f);
        return rating;
    }
}
