using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Screens.Story;

/// <summary>
/// The story player: plays a scripted cut-scene act by act. Each act's lines (speaker and text in a speech box
/// whose tail points to the speaking side) and avatars (one a side, entering with queued motions) appear as their
/// delays run out; "next" ends the act, "skip" the whole story. While it plays the scene's own canvases are
/// hidden; at the end they come back and the music the player started stops (music it did not start plays on).
/// Each act has its own wait: a line or avatar whose delay runs out after its act has ended is dropped, never
/// shown in a later act.
/// </summary>
public sealed class StoryTelling : Behaviour
{
    public static StoryTelling? s_instance;
    public static StoryTelling? instance => s_instance == null ? null : s_instance;

    public GameObject? m_canvas, m_canvasPopup;
    public GameObject? m_main;
    public GraphicRaycaster? m_raycaster;
    public SkeletonGraphic? m_animAvatarLeft, m_animAvatarRight;
    public RectTransform? m_mentBoxTail;
    public Label? m_name, m_ment;

    /// <summary>The player started the music that plays.</summary>
    public bool m_music;

    /// <summary>A story is on screen.</summary>
    public bool m_playing;

    /// <summary>The frame in which the last story ended (its key press is used up).</summary>
    public long m_endedFrame = -1;

    /// <summary>A story plays, or ended in this frame.</summary>
    public bool busy => m_playing || m_endedFrame == Time.FrameCount;

    public StoryScene m_story = new();

    /// <summary>The act on screen (from 1), 0 when none.</summary>
    public int m_curAct;

    /// <summary>The wait of one act: set while the act waits for "next".</summary>
    public sealed class ActWait
    {
        public bool m_waitNext = true;
    }

    /// <summary>The wait of the act on screen.</summary>
    public ActWait? m_act;

    /// <summary>The music that played before the story started its own, put back when the story ends.</summary>
    private string? m_musicBefore;

    /// <summary>Skeleton names of the avatars, "I_" + the script's id.</summary>
    public const string AVATAR_PREFIX = "I_";

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Update()
    {
        if (!m_playing) return;
        // Keys for the two controls: Space or Enter is "next", the back key "skip".
        if (Keepwatch.Engine.Input.Input.BackPressed) on_btn_skip();
        else if (Keepwatch.Engine.Input.Input.GetKeyDown("Space") || Keepwatch.Engine.Input.Input.GetKeyDown("Enter")) on_btn_next();
    }

    /// <summary>Loads story <paramref name="_id"/> and plays it, with the music <paramref name="_music"/> when one is
    /// named. A story that is not in the script (or a script that is missing) is logged and skipped: nothing shows
    /// and no music starts. Returns whether the story plays.</summary>
    public bool init(int _id, string? _music)
    {
        var story = StoryScript.load(_id);
        if (story == null || story.m_acts.Count == 0)
        {
            Log.Warn($"story {_id.ToString(CultureInfo.InvariantCulture)} has nothing to play; it is skipped");
            return false;
        }
        return play(story, _music);
    }

    /// <summary>Plays a story already read (tests give their own).</summary>
    public bool play(StoryScene _story, string? _music)
    {
        if (m_playing) clear_scene();
        StopAllCoroutines();
        m_story = _story;
        m_canvas?.SetActive(false);
        m_canvasPopup?.SetActive(false);
        if (m_raycaster != null) m_raycaster.Enabled = true;
        m_main?.SetActive(true);
        if (m_name != null) m_name.Text = "";
        if (m_ment != null) m_ment.Text = "";
        m_animAvatarLeft?.GameObject.SetActive(false);
        m_animAvatarRight?.GameObject.SetActive(false);
        m_playing = true;
        m_music = !string.IsNullOrEmpty(_music);
        if (m_music)
        {
            m_musicBefore = AudioSystem.CurrentMusic?.Name;
            if (SoundSettings.musicOn()) AudioSystem.PlayMusic(_music!);
        }
        Log.Info($"story {_story.m_id.ToString(CultureInfo.InvariantCulture)}: {_story.m_acts.Count.ToString(CultureInfo.InvariantCulture)} acts");
        StartCoroutine(co_act());
        return true;
    }

    private IEnumerator co_act()
    {
        yield return null;
        foreach (var act in m_story.m_acts)
        {
            var wait = new ActWait();
            m_act = wait;
            m_curAct = act.m_id;
            foreach (var line in act.m_ments) StartCoroutine(co_ment(line, wait));
            foreach (var avatar in act.m_avatars) StartCoroutine(co_avatar(avatar, wait));
            while (wait.m_waitNext) yield return null;
        }
        clear_scene();
    }

    private IEnumerator co_ment(StoryMent _line, ActWait _act)
    {
        if (_line.m_delayTime > 0) yield return new WaitForSeconds(_line.m_delayTime);
        if (!_act.m_waitNext) yield break;
        show_line(_line);
    }

    /// <summary>Shows a line: the speaker and the text from the text table, the tail towards the speaker, the speaker
    /// in full colour and the other side greyed.</summary>
    public void show_line(StoryMent _line)
    {
        string story = m_story.m_id.ToString(CultureInfo.InvariantCulture);
        if (m_name != null) m_name.Text = GameText.get_string("sta_" + story + "_" + _line.m_name);
        if (m_ment != null) m_ment.Text = GameText.get_string("st_" + story + "_" + _line.m_id);
        bool left = _line.m_tail == 1;
        if (m_mentBoxTail != null) m_mentBoxTail.Transform.LocalScale = new Vector3(left ? -1 : 1, 1, 1);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        if (m_animAvatarLeft != null) m_animAvatarLeft.Color = left ? Color.White : grey;
        if (m_animAvatarRight != null) m_animAvatarRight.Color = left ? grey : Color.White;
    }

    private IEnumerator co_avatar(StoryAvatar _avatar, ActWait _act)
    {
        if (_avatar.m_delayTime > 0) yield return new WaitForSeconds(_avatar.m_delayTime);
        if (!_act.m_waitNext) yield break;
        var display = _avatar.m_pos == 1 ? m_animAvatarLeft : m_animAvatarRight;
        if (display == null) yield break;
        if (!_avatar.m_show)
        {
            display.GameObject.SetActive(false);
            yield break;
        }
        display.GameObject.SetActive(true);
        display.SkeletonDataName = AVATAR_PREFIX + _avatar.m_id;
        var motions = _avatar.m_motions;
        if (motions.Count == 0)
        {
            // An avatar without a motion stands in its idle pose.
            display.SetAnimation(0, "idle", true);
            yield break;
        }
        var first = motions[0];
        display.SetAnimation(0, first[0], first.Length > 1 ? bool_of(first[1]) : motions.Count == 1);
        for (int i = 1; i < motions.Count; i++)
        {
            var m = motions[i];
            bool loop = m.Length > 1 ? m[1] == "true" : i == motions.Count - 1;
            float delay = m.Length > 2 ? MathF.Max(0, StoryScript.parse_float(m[2])) : 0f;
            display.AddAnimation(0, m[0], loop, delay);
            if (i == motions.Count - 1) break;
            float hold = m.Length == 4 ? StoryScript.parse_float(m[3]) : 0f;
            if (hold > 0) yield return new WaitForSeconds(hold);
            else yield return null;
            if (!_act.m_waitNext) yield break;
        }
    }

    /// <summary>The loop part of a first motion: "true" in any capitalisation loops; anything else does not.</summary>
    public static bool bool_of(string _text) => string.Equals(_text.Trim(), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>"Next": ends the wait of the act on screen.</summary>
    public void on_btn_next()
    {
        if (m_act != null) m_act.m_waitNext = false;
    }

    /// <summary>"Skip": ends the story at once.</summary>
    public void on_btn_skip()
    {
        StopAllCoroutines();
        if (m_act != null) m_act.m_waitNext = false;
        clear_scene();
    }

    /// <summary>Hides the player, gives the scene its canvases back and stops the music the player started.</summary>
    public void clear_scene()
    {
        m_main?.SetActive(false);
        if (m_raycaster != null) m_raycaster.Enabled = false;
        m_canvas?.SetActive(true);
        m_canvasPopup?.SetActive(true);
        if (m_music && m_playing)
        {
            AudioSystem.StopMusic();
            if (!string.IsNullOrEmpty(m_musicBefore)) AudioSystem.PlayMusic(m_musicBefore);
        }
        m_music = false;
        m_musicBefore = null;
        m_playing = false;
        m_endedFrame = Time.FrameCount;
        m_curAct = 0;
        m_act = null;
        Log.Info("story ended");
    }
}
