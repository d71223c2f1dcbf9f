using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Color = Keepwatch.Engine.Core.Color;
using FramePlayer = Keepwatch.Engine.Animation.SpriteSheetAnimator;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// Plays a frame-by-frame animation from a sprite sheet on the UI image of its object, or on its sprite renderer
/// (the image wins when there are both). The frame time follows the battle's game speed through
/// <see cref="set_update_speed"/> and stands still while the battle is paused (speed 0). Each time the object
/// is enabled the animation starts again from its first frame one frame later (when <see cref="m_bPlayOnAwake"/>),
/// so a pooled effect replays whenever it is taken from its pool.
/// <para>
/// The frames are run by the engine's frame player on the same object; this component is the picture the player
/// draws on and keeps the game's rules: one list of enabled animators for the battle's speed, a frame time that
/// is not recomputed on enabling, the fade of <see cref="stop"/> that marks the animator for good, and frames
/// of different sizes re-anchored at their own pivots. Set the scene settings before the object first becomes
/// active (as templates are built).
/// </para>
/// </summary>
public sealed class AtlasAnimator : Behaviour, ISpriteTarget
{
    private const float k_fadeTime = 0.3f;

    /// <summary>Every animator that is enabled now.</summary>
    public static readonly List<AtlasAnimator> s_listAnims = new();

    /// <summary>Seconds per frame at game speed 1.</summary>
    public float m_fDelay = 0.2f;

    /// <summary>The sprite sheet: every sprite at this path, in order, is a frame.</summary>
    public string m_strAtlasPathName = "";

    public bool m_bPlayOnAwake = true;

    /// <summary>Loops; replaced by each <see cref="trigger_ani"/>.</summary>
    public bool m_isLoop = true;

    /// <summary>The frames, loaded when the component is created.</summary>
    public Sprite?[] m_arrSprites = Array.Empty<Sprite?>();

    /// <summary>Set once a <see cref="stop"/> fade has completed; never cleared.</summary>
    public bool m_bQuitAni;

    /// <summary>The frames do not all share one pivot, so each frame re-applies its size and pivot on an image.</summary>
    public bool m_isApplyPivot;

    public Image? m_imgPic;
    public SpriteRenderer? m_sprPic;

    private FramePlayer? _player;
    private string[] _frameNames = Array.Empty<string>();
    private string? _loadedPath;
    private bool _startPending;
    private long _enabledFrame;
    private int _seenFrame = -1;
    private Action? _onStopFaded;

    /// <summary>Seconds per frame now: <see cref="m_fDelay"/> at creation, then m_fDelay / speed after each speed
    /// change that found the animator enabled; infinite at speed 0.</summary>
    public float m_fCurDelay => _player != null ? _player.CurrentDelay : m_fDelay;

    /// <summary>Index of the next frame to show.</summary>
    public int m_idxCurrent
    {
        get
        {
            if (_player == null || _player.CurrentFrame < 0) return 0;
            int next = _player.CurrentFrame + 1;
            return next >= m_arrSprites.Length && m_isLoop ? 0 : next;
        }
    }

    /// <summary>Sets the frame time of every enabled animator to its base delay / <paramref name="speed"/>; the
    /// battle calls it on a speed change and on resume with the game speed, and with 0 on pause.</summary>
    public static void set_update_speed(float speed)
    {
        for (int i = 0; i < s_listAnims.Count; i++) s_listAnims[i].set_speed(speed);
    }

    /// <summary>The frame time of this animator: its base delay / <paramref name="speed"/>.</summary>
    public void set_speed(float speed)
    {
        if (_player == null) return;
        // In a scene with a battle clock the frames already follow its pause and speed; a speed given by hand
        // on top would count twice.
        if (IsAlive && GameObject.Scene.TimeSource != null) speed = 1f;
        if (m_fDelay > 0 && float.IsFinite(m_fDelay)) _player.Delay = m_fDelay;
        _player.SetSpeed(speed);
    }

    /// <summary>Starts the animation again from its first frame, in opaque white, looping or not.</summary>
    public void trigger_ani(bool isLoop)
    {
        m_isLoop = isLoop;
        if (_player == null) return;
        load_frames();
        if (m_imgPic == null && m_sprPic == null) find_picture();
        var picture = (ISpriteTarget)this;
        if (m_bQuitAni)
        {
            // A stopped animator shows nothing any more: the frame routine hides the picture at its first step.
            picture.Enabled = true;
            picture.Color = Color.White;
            picture.Enabled = false;
            _player.Enabled = false;
            return;
        }
        _player.Enabled = true;
        _player.Play(isLoop);
        _seenFrame = _player.CurrentFrame;
        apply_pivot(_seenFrame);
    }

    /// <summary>Fades the picture out over 0.3 s; once faded the animator is marked as stopped, hides its picture
    /// at its next frame and shows nothing again, even when triggered.</summary>
    public void stop()
    {
        IHasColor? picture = m_imgPic != null ? m_imgPic : m_sprPic != null ? m_sprPic : null;
        if (picture == null) return;
        _onStopFaded ??= on_stop_faded;
        picture.TweenAlpha(0f, k_fadeTime).OnComplete(_onStopFaded);
    }

    private void on_stop_faded() => m_bQuitAni = true;

    protected override void Awake()
    {
        _player = GetComponent<FramePlayer>() ?? AddComponent<FramePlayer>();
        _player.PlayOnAwake = false;
        _player.WhenDone = AtlasFinish.FadeAndHide;
        _player.FadeDuration = k_fadeTime;
        _player.Enabled = false;
        if (m_fDelay > 0 && float.IsFinite(m_fDelay)) _player.Delay = m_fDelay;
        load_frames();
    }

    protected override void OnEnable()
    {
        s_listAnims.Add(this);
        _startPending = true;
        _enabledFrame = Time.FrameCount;
        if (_player != null) _player.Enabled = false;
    }

    protected override void OnDisable()
    {
        s_listAnims.Remove(this);
        _startPending = false;
        if (_player != null && _player.IsAlive) _player.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_player == null) return;
        if (_startPending && Time.FrameCount > _enabledFrame)
        {
            _startPending = false;
            find_picture();
            if (m_bPlayOnAwake) trigger_ani(m_isLoop);
        }
        if (!_player.Enabled) return;
        int frame = _player.CurrentFrame;
        if (frame == _seenFrame) return;
        _seenFrame = frame;
        if (m_bQuitAni)
        {
            ((ISpriteTarget)this).Enabled = false;
            _player.Enabled = false;
            return;
        }
        apply_pivot(frame);
    }

    private void find_picture()
    {
        m_imgPic = GetComponent<Image>();
        m_sprPic = m_imgPic == null ? GetComponent<SpriteRenderer>() : null;
    }

    /// <summary>On an image, frames of different sizes keep their own size and pivot.</summary>
    private void apply_pivot(int frame)
    {
        if (!m_isApplyPivot || m_imgPic == null || (uint)frame >= (uint)m_arrSprites.Length) return;
        var sprite = m_arrSprites[frame];
        if (sprite == null) return;
        m_imgPic.SetNativeSize();
        m_imgPic.RectTransform.Pivot = sprite.Pivot;
    }

    /// <summary>Every sprite of the sheet, in order: the art's list for the path, or the sprites numbered
    /// path + "_0", "_1", and so on.</summary>
    private void load_frames()
    {
        if (_player == null || _loadedPath == m_strAtlasPathName) return;
        _loadedPath = m_strAtlasPathName;
        var names = new List<string>();
        if (!string.IsNullOrEmpty(m_strAtlasPathName))
        {
            var listed = FramePlayer.SheetResolver?.Invoke(m_strAtlasPathName);
            if (listed != null) names.AddRange(listed);
            else
                while (Sprites.TryGet(m_strAtlasPathName + "_" + names.Count) != null) names.Add(m_strAtlasPathName + "_" + names.Count);
        }
        if (names.Count == 0 && !string.IsNullOrEmpty(m_strAtlasPathName))
            Log.WarnOnce("atlas-anim:" + m_strAtlasPathName, $"sprite sheet '{m_strAtlasPathName}' of '{Name}' has no frames");
        _frameNames = names.ToArray();
        m_arrSprites = new Sprite?[_frameNames.Length];
        for (int i = 0; i < _frameNames.Length; i++) m_arrSprites[i] = Sprites.Get(_frameNames[i]);
        m_isApplyPivot = false;
        for (int i = 1; i < m_arrSprites.Length; i++)
            if (m_arrSprites[i]?.Pivot != m_arrSprites[0]?.Pivot) m_isApplyPivot = true;
        _player.Frames = _frameNames;
    }

    protected override void OnCloned(Component original)
    {
        _startPending = false;
        _seenFrame = -1;
        _onStopFaded = null;
        m_imgPic = null;
        m_sprPic = null;
    }

    // ---- the picture the frame player draws on ----

    Sprite? ISpriteTarget.Sprite
    {
        get => m_imgPic != null ? m_imgPic.Sprite : m_sprPic != null ? m_sprPic.Sprite : null;
        set
        {
            if (m_imgPic != null) m_imgPic.Sprite = value;
            else if (m_sprPic != null) m_sprPic.Sprite = value;
        }
    }

    Color ISpriteTarget.Color
    {
        get => m_imgPic != null ? m_imgPic.Color : m_sprPic != null ? m_sprPic.Color : Color.White;
        set
        {
            if (m_imgPic != null) m_imgPic.Color = value;
            else if (m_sprPic != null) m_sprPic.Color = value;
        }
    }

    bool ISpriteTarget.Enabled
    {
        get => m_imgPic != null ? m_imgPic.Enabled : m_sprPic != null && m_sprPic.Enabled;
        set
        {
            if (m_imgPic != null) m_imgPic.Enabled = value;
            else if (m_sprPic != null) m_sprPic.Enabled = value;
        }
    }
}
