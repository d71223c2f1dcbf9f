using System.Globalization;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>What both notice popups share: the animated avatar with the motions a tap may play.</summary>
public abstract class PopupAvatarNotice : PopupBase
{
    /// <summary>The avatar picture (also the tap target).</summary>
    public Image? m_avatar;

    /// <summary>The unit's own puppet over the picture, when the kind has one.</summary>
    public Keepwatch.Game.Core.Widgets.SkeletonGraphic? m_avatarPuppet;
    public Label? m_nameMon;
    public Label? m_descriptionMon;
    public int m_honIndex;
    public readonly List<string> m_listHonMotion = new();

    /// <summary>The motion a tap played last (none yet: empty).</summary>
    public string m_lastMotion = "";

    /// <summary>The motions of an avatar that a tap may play: all but idle, death and revive.</summary>
    public static readonly string[] s_avatarMotions = { "idle", "attack", "hit", "skill", "death", "revive" };

    /// <summary>Fills the motion list from an avatar's motions, in their order, without idle, death and revive.</summary>
    public void set_motions(IEnumerable<string> motions)
    {
        m_listHonMotion.Clear();
        foreach (var m in motions)
            if (m != "idle" && m != "death" && m != "revive") m_listHonMotion.Add(m);
    }

    /// <summary>Shows the avatar's picture and plays its idle loop (a gentle breathing).</summary>
    protected void show_avatar(string sprite, string? puppet = null)
    {
        if (m_avatar == null) return;
        if (Sprites.Exists(sprite)) m_avatar.Sprite = Sprites.Get(sprite);
        bool hasPuppet = puppet != null && m_avatarPuppet != null && Keepwatch.Engine.Animation.SkeletonRegistry.Exists(puppet);
        // With the unit's puppet the picture stays as the tap target only.
        m_avatar.Color = hasPuppet ? new Keepwatch.Engine.Core.Color(1f, 1f, 1f, 0f) : Keepwatch.Engine.Core.Color.White;
        if (m_avatarPuppet != null)
        {
            m_avatarPuppet.GameObject.SetActive(hasPuppet);
            if (hasPuppet)
            {
                m_avatarPuppet.SkeletonDataName = puppet;
                m_avatarPuppet.AnimationState.SetAnimation(0, "idle", true);
                return;
            }
        }
        var t = m_avatar.Transform;
        t.KillTweens();
        t.LocalScale = System.Numerics.Vector3.One;
        t.TweenScale(1.04f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>A tap on the avatar: one motion at random, then idle again. Nothing without motions.</summary>
    public void on_btn_mon_clicked()
    {
        if (m_listHonMotion.Count == 0) return;
        m_lastMotion = m_listHonMotion[GameRandom.cosmetic.range(0, m_listHonMotion.Count)];
        if (m_avatarPuppet != null && m_avatarPuppet.GameObject.ActiveSelf)
        {
            var st = m_avatarPuppet.AnimationState;
            if (m_avatarPuppet.SkeletonData?.FindAnimation(m_lastMotion) != null && st.SetAnimation(0, m_lastMotion, false) != null)
                st.AddAnimation(0, "idle", true);
            return;
        }
        if (m_avatar == null) return;
        var t = m_avatar.Transform;
        t.KillTweens();
        t.LocalScale = System.Numerics.Vector3.One;
        t.TweenScale(m_lastMotion == "hit" ? 0.85f : 1.2f, 0.15f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => { if (t.IsAlive) t.TweenScale(1.04f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); });
    }

    protected override void OnEnable() => PopupPause.on_pause();
}

/// <summary>The notice of a mercenary that the won stage has unlocked ("popupNewMercenary").</summary>
public class PopupNewMercenary : PopupAvatarNotice
{
    /// <summary>The avatar of mercenary <paramref name="id"/>: "D" and at least two digits.</summary>
    public static string avatar_name(int id) => string.Format(CultureInfo.InvariantCulture, "D{0:D2}", id);

    public virtual void set_key(int _index)
    {
        m_honIndex = _index;
        update_hon();
    }

    public void update_hon()
    {
        show_avatar("Icon_Mercenary" + m_honIndex.ToString(CultureInfo.InvariantCulture));
        set_motions(s_avatarMotions);
        if (m_nameMon != null) m_nameMon.Text = GameText.get_string("Mercenary" + m_honIndex.ToString(CultureInfo.InvariantCulture) + ".name");
    }

    protected override void OnDisable() => QmGameLogic.instance?.resume();
}

/// <summary>The card of a monster met for the first time in this battle ("popupMonInfo").</summary>
public class PopupOneMonInfo : PopupAvatarNotice
{
    public Label? m_hpMon, m_attackMon, m_defenceMon, m_magicDefenceMon, m_mobilityMon, m_attackBowMon;
    public GameObject? m_bowMon;
    public string m_key = "";
    public bool m_isBoss;

    /// <summary>The avatar numbers that monsters 37 to 40 borrow.</summary>
    public readonly int[] m_monID = { 2, 7, 23, 32 };

    /// <summary>The number in a monster key ("mon12" 12, "monBoss3" 3); 0 for a key without one.</summary>
    public static int key_number(string key, out bool boss)
    {
        boss = key.Length >= 8;
        int start = boss ? 7 : 3;
        if (key.Length <= start) return 0;
        return int.TryParse(key.AsSpan(start), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>The avatar of a monster: "M" and two digits (37 to 40 borrow others'), "B" for a boss.</summary>
    public string avatar_name(int n, bool boss)
    {
        if (boss) return string.Format(CultureInfo.InvariantCulture, "B{0:D2}", n);
        if (n is >= 37 and <= 40) n = m_monID[n - 37];
        return string.Format(CultureInfo.InvariantCulture, "M{0:D2}", n);
    }

    public string m_avatarName = "";

    public virtual void set_key(string _key)
    {
        m_key = _key ?? "";
        m_honIndex = key_number(m_key, out m_isBoss);
        update_hon();
        update_hon_info();
    }

    public void update_hon()
    {
        m_avatarName = avatar_name(m_honIndex, m_isBoss);
        int pic = m_isBoss || m_honIndex is < 37 or > 40 ? m_honIndex : m_monID[m_honIndex - 37];
        show_avatar("Icon_mon" + pic.ToString(CultureInfo.InvariantCulture), m_key);
        set_motions(s_avatarMotions);
        if (m_nameMon != null) m_nameMon.Text = GameText.get_string(m_key + ".name");
        if (m_descriptionMon != null) m_descriptionMon.Text = GameText.get_string(m_key + ".desc");
    }

    /// <summary>A defence value as the share of damage it takes away: 100 - 10000 / (d + 100), cut to a whole
    /// percent. A defence of -100 or less (no sensible share) shows 0 %.</summary>
    public static string defence_text(float d)
    {
        if (d <= -100f || float.IsNaN(d)) return "0%";
        return ((int)(100f - 10000f / (d + 100f))).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static float first(float[]? a) => a is { Length: > 0 } ? a[0] : 0f;

    private static string whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number read from a parameter text: decimals are cut, anything else reads 0.</summary>
    public static int read_int(string[]? values)
    {
        if (values is not { Length: > 0 } || values[0] == null) return 0;
        return float.TryParse(values[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? (int)f : 0;
    }

    /// <summary>The attack range "lo~hi" of a monster's arrow skill, or none when it has no such skill.</summary>
    public static string? bow_text(in _Fighter f)
    {
        if (f.info.arrSkills is not { Count: >= 2 } skills) return null;
        var s = skills[1];
        if (s.weapon != "Arrow" || s.bullet == null || s.funcs == null || !s.funcs.TryGetValue(s.bullet, out var fn)) return null;
        int g = s.growth != null && s.growth.TryGetValue("ap", out var ap) && ap is { Length: > 0 } ? (int)ap[^1] : 0;
        var p = fn.param;
        if (p == null) return null;
        int lo = g + read_int(p.TryGetValue("aap", out var aap) ? aap : p.TryGetValue("ap", out var a) ? a : null);
        int hi = g + read_int(p.TryGetValue("ap_max", out var am) ? am : null);
        return lo.ToString(CultureInfo.InvariantCulture) + "~" + hi.ToString(CultureInfo.InvariantCulture);
    }

    public void update_hon_info()
    {
        var f = FighterInfoLoader.instance()?.peek_data(m_key) ?? default;
        var st = f.stat;
        if (m_hpMon != null) m_hpMon.Text = whole(first(st.fHp));
        if (m_attackMon != null)
            m_attackMon.Text = st.fMapMax != null
                ? whole(first(st.fMap)) + "~" + whole(first(st.fMapMax))
                : whole(first(st.fAp)) + "~" + whole(first(st.fApMax));
        if (m_defenceMon != null) m_defenceMon.Text = defence_text(first(st.fDp));
        if (m_magicDefenceMon != null) m_magicDefenceMon.Text = defence_text(first(st.fMdp));
        if (m_mobilityMon != null) m_mobilityMon.Text = whole(first(st.fSpeed));
        var bow = bow_text(f);
        m_bowMon?.SetActive(bow != null);
        if (bow != null && m_attackBowMon != null) m_attackBowMon.Text = bow;
    }

    protected override void OnDisable()
    {
        if (!QmGameLogic.s_isGameOver) QmGameLogic.instance?.resume();
        ScenePlay.current?.m_newMonList?.remove_new_monster(m_key);
    }
}
