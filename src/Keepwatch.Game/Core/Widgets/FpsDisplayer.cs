using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>Shows the frame rate on the text label of its object, once a second: "fps : " and the whole
/// number of frames per second over the second gone by.</summary>
public sealed class FpsDisplayer : Behaviour
{
    public float m_fElTime;
    public int m_cntFrame;
    public float m_fCurFPS;

    // The texts of the rates seen so far, so that the display costs nothing once it has shown a rate.
    private static readonly string?[] s_texts = new string?[512];

    private ILabel? _label;

    protected override void Update()
    {
        m_cntFrame++;
        m_fElTime += Time.UnscaledDeltaTime;
        if (m_fElTime < 1f) return;
        int fps = (int)(m_cntFrame / m_fElTime);
        _label ??= GetComponent<ILabel>();
        if (_label != null) _label.Text = fps_text(fps);
        m_cntFrame = 0;
        m_fElTime = 0f;
    }

    internal static string fps_text(int fps)
    {
        if ((uint)fps >= (uint)s_texts.Length) return string.Format(CultureInfo.InvariantCulture, "fps : {0}", fps);
        return s_texts[fps] ??= string.Format(CultureInfo.InvariantCulture, "fps : {0}", fps);
    }
}
