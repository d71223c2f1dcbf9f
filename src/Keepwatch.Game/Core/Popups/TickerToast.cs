using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// One toast of the ticker, the pooled template "s_play/Prefabs/TMP_Ticker": a line of bold text on a dark
/// translucent pill that fits the text. Showing it again sets its colour with full alpha, which undoes the
/// fade of an earlier use.
/// </summary>
public sealed class TickerToast : Behaviour
{
    public const float TEXT_SIZE = 18f;
    public const float PILL_HEIGHT = 23f;
    private const float k_padding = 34f;
    private const float k_minWidth = 120f;
    private const float k_pillAlpha = 1f;

    public Label? m_label;

    /// <summary>The pill, painted twice over itself so that coloured text reads on a bright sky as on a dark map.</summary>
    public Image?[] m_pill = new Image?[2];

    /// <summary>Registers the toast template (once per run of the engine's templates).</summary>
    public static void register_template()
    {
        string path = TickerMessage.TEMPLATE_BUNDLE + TickerMessage.TEMPLATE_FOLDER + TickerMessage.TEMPLATE;
        if (!Templates.Exists(path)) Templates.Register(path, build);
    }

    private static void build(GameObject _root)
    {
        var rt = RectTransform.Of(_root);
        rt.SizeDelta = new Vector2(k_minWidth, PILL_HEIGHT);
        var toast = _root.AddComponent<TickerToast>();
        for (int i = 0; i < toast.m_pill.Length; i++)
        {
            var pill = UiFactory.Image("Bg", _root.Transform, Sprites.Get("UI_Ticker"));
            pill.Type = ImageType.Sliced;
            pill.PixelsPerUnitMultiplier = 2f;
            pill.RaycastTarget = false;
            pill.RectTransform.Stretch();
            toast.m_pill[i] = pill;
        }
        var label = UiFactory.Label("Text", _root.Transform, "", TEXT_SIZE, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.Wrap = false;
        label.RectTransform.Stretch(left: 12, right: 12);
        label.ShadowOffset = new Vector2(0, -1.5f);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        toast.m_label = label;
    }

    /// <summary>Shows <paramref name="_message"/> in <paramref name="_color"/> (alpha included), on a pill as wide as the text.</summary>
    public void show(string _message, Color _color)
    {
        Transform.KillTweens();
        if (m_label != null)
        {
            m_label.KillTweens();
            m_label.Color = _color;
            m_label.Text = _message;
            var rt = RectTransform.Of(GameObject);
            rt.SizeDelta = new Vector2(MathF.Max(k_minWidth, m_label.PreferredWidth + k_padding), PILL_HEIGHT);
        }
        foreach (var pill in m_pill)
        {
            if (pill == null) continue;
            pill.KillTweens();
            var c = pill.Color;
            c.A = k_pillAlpha;
            pill.Color = c;
        }
    }

    /// <summary>Fades the text and its pill out over <paramref name="_seconds"/>.</summary>
    public void fade_out(float _seconds)
    {
        if (m_label != null) m_label.TweenAlpha(0f, _seconds).SetEase(Ease.Linear).SetTarget(m_label);
        foreach (var pill in m_pill)
        {
            if (pill != null) pill.TweenAlpha(0f, _seconds).SetEase(Ease.Linear).SetTarget(pill);
        }
    }
}
