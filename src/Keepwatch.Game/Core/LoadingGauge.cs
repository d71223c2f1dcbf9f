using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>The progress bar of the loading scene: a filled image, a percent text and a caption.</summary>
public sealed class LoadingGauge : Behaviour
{
    public Image? m_gauge;
    public Label? m_percent;
    public Label? m_ment;

    /// <summary>The fill last shown, 0 to 1.</summary>
    public float m_amount;

    public void init()
    {
        m_amount = 0;
        if (m_gauge != null) m_gauge.FillAmount = 0;
        if (m_percent != null) m_percent.Text = " 0%";
        if (m_ment != null) m_ment.Text = "Loading...";
    }

    /// <summary>Bar fill <paramref name="_amount"/>; percent text with one decimal (45.5 for 0.455).</summary>
    public void set_amount(float _amount)
    {
        m_amount = _amount;
        if (m_gauge != null) m_gauge.FillAmount = _amount;
        if (m_percent != null) m_percent.Text = string.Format(CultureInfo.InvariantCulture, " {0:0.0}%", _amount * 100f);
    }
}
