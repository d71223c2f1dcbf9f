using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>A slider of whole steps with one background and one cover picture per step (the upgrade levels of a
/// skill button).</summary>
public sealed class SliderWholeNumber : Behaviour
{
    public Image?[] m_imageBackgrounds = Array.Empty<Image?>();
    public Image?[] m_imageCovers = Array.Empty<Image?>();

    /// <summary>Taken from the same object at start.</summary>
    public Slider? m_slider;

    public int m_max;

    protected override void Start()
    {
        m_slider = GetComponent<Slider>();
        set_value(m_max);
    }

    /// <summary>The slider shows min(<paramref name="value"/>, <see cref="m_max"/>); nothing without a slider.</summary>
    public void set_value(int value)
    {
        if (m_slider == null) return;
        m_slider.Value = Math.Min(value, m_max);
    }

    /// <summary>Steps below <paramref name="max"/> - 1 show their pictures, the others hide them; the slider then
    /// shows max - 1.</summary>
    public void init_slider(int max)
    {
        m_max = max;
        show_steps(m_imageBackgrounds, max);
        show_steps(m_imageCovers, max);
        set_value(max - 1);
    }

    private static void show_steps(Image?[] pictures, int max)
    {
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i] is { } p && p != null) p.GameObject.SetActive(i < max - 1);
    }
}
