/*
 * Draws a stage map's weather as a few dozen simple shapes whose places follow from a number, a
 * seed and the clock. Draw notes the canvas size, zeroes the call count, shortens the clock and
 * hands over to the one painter that matches the weather. The painters loop over mote numbers:
 * hash turns number and channel into fixed traits such as speed and size, and most take their
 * position from drift, then add a sway. Since drift and the painters read the size and the count
 * from fields, they work only within Draw. Canvas y grows downwards, so falling motes have a
 * positive vy and rising ones a negative vy.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Game.Map.Stage;

/// <summary>
/// What drifts over a stage map: petals, leaves, snow, sand, embers, fog, rain with lightning... drawn over the
/// whole view above the battle and under the interface. It is only a picture: every mote is worked out from its
/// number and the engine's clock when a frame is drawn, so it keeps no state, costs nothing in a battle that is not
/// drawn and allocates nothing while it is.
/// </summary>
public sealed class MapWeatherLayer : Drawable
{
    /// <summary>Draw order inside the "Effect" layer: over every unit and effect of the battle.</summary>
    public const int ORDER = 30000;

    public MapWeather m_weather = MapWeather.none;
    /// <summary>
    /// Mixed into each hash, so two layers with the same seed, weather and canvas size show the
    /// same picture at the same moment, and another seed scatters the motes differently.
    /// </summary>
    public int m_seed;

    /// <summary>Number of draw calls the last frame made.</summary>
    public int last_draw_calls { get; private set; }

    /// <summary>
    /// The canvas size of the current frame, refreshed by Draw before a painter runs; drift wraps
    /// by it, so a resized view takes effect on the next frame.
    /// </summary>
    private float _w, _h;
    /// <summary>
    /// Running tally of renderer calls, raised by hand beside the drawing code. A painter that
    /// gains or loses a call must change its increment too, or last_draw_calls goes wrong.
    /// </summary>
    private int _calls;

    /// <summary>A number in [0, 1) that depends only on the mote, the channel and the layer's seed.</summary>
    private float hash(int i, int channel)
    {
        // The products may overflow; the wrapped bits are just what the mixing wants. Channels 1
        // and 2 give a mote's starting place in drift, so the painters take speeds and sizes from
        // 3 upwards to keep them unrelated to position.
        uint h = (uint)(i * 73856093) ^ (uint)(channel * 19349663) ^ (uint)(m_seed * 83492791 + 0x9E3779B9);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        // Keeps the low 24 bits and divides by 2^24. A float holds such integers exactly, so the
        // largest result is 16777215/16777216 and 1 is never reached.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>A position that moves at (vx, vy) canvas units a second from a start of its own, wrapped round the
    /// view with a margin so that motes leave one edge and come back at the other.</summary>
    private Vector2 drift(int i, float t, float vx, float vy, float margin = 40)
    {
        float spanX = _w + 2 * margin, spanY = _h + 2 * margin;
        float x = hash(i, 1) * spanX + vx * t, y = hash(i, 2) * spanY + vy * t;
        // Floor rounds towards minus infinity, so this wraps leftward and upward motion too. With
        // a view 800 wide and a margin of 40 the span is 880: x = 900 becomes 20 and is returned
        // as -20, while x = -10 becomes 870 and is returned as 830.
        x -= MathF.Floor(x / spanX) * spanX;
        y -= MathF.Floor(y / spanY) * spanY;
        return new Vector2(x - margin, y - margin);
    }

    public override void Draw(in DrawContext ctx)
    {
        if (m_weather == MapWeather.none) { last_draw_calls = 0; return; }
        var r = ctx.Renderer;
        _w = ctx.CanvasWidth;
        _h = ctx.CanvasHeight;
        _calls = 0;
        // The remainder is taken in double before the cast, because a float loses fine steps as it
        // grows: just below 100000 it still resolves about 0.008. When the remainder starts again
        // from 0, the motes jump once to new places.
        float t = (float)(Time.Now % 100000.0);
        // A value with no case here draws nothing and reports 0 calls, so a new kind of weather
        // needs its own painter and its own line.
        switch (m_weather)
        {
            case MapWeather.petals: petals(r, t); break;
            case MapWeather.leaves: leaves(r, t); break;
            case MapWeather.clouds: clouds(r, t); break;
            case MapWeather.dust: dust(r, t); break;
            case MapWeather.sand: sand(r, t); break;
            case MapWeather.snow: snow(r, t); break;
            case MapWeather.fireflies: fireflies(r, t); break;
            case MapWeather.smoke: smoke(r, t); break;
            case MapWeather.wisps: wisps(r, t); break;
            case MapWeather.sparkles: sparkles(r, t); break;
            case MapWeather.embers: embers(r, t); break;
            case MapWeather.fog: fog(r, t); break;
            case MapWeather.storm: storm(r, t); break;
            case MapWeather.ash: ash(r, t); break;
            case MapWeather.magic: magic(r, t); break;
        }
        last_draw_calls = _calls;
    }

    /// <summary>
    /// Washes the whole view with a vertical gradient. Painters call it before their motes, so that
    /// the motes lie on top of the wash and keep their colour.
    /// </summary>
    private void tint(IRenderer r, Color top, Color bottom)
    {
        r.FillRectGradientV(new RectF(0, 0, _w, _h), top, bottom);
        _calls++;
    }

    private void petals(IRenderer r, float t)
    {
        var pink = Color.Hex("F49AC1").WithAlpha(0.85f);
        var white = Color.Hex("FFFFFF").WithAlpha(0.8f);
        for (int i = 0; i < 26; i++)
        {
            var p = drift(i, t, 18 + hash(i, 3) * 14, 22 + hash(i, 4) * 12);
            // The sway comes after the wrap, so it can push a petal 10 units past the range of
            // drift. The margin of 40 absorbs that: at the wrap a petal, at most 4 units in
            // radius, is still outside the view.
            p.X += MathF.Sin(t * 1.3f + i) * 10;
            float s = 2.4f + hash(i, 5) * 1.6f;
            // Imitates tumbling: the width swings between 40% and 100% of s while the height stays
            // at 70% of it.
            float flip = MathF.Abs(MathF.Sin(t * 2.1f + i * 0.7f));
            r.FillEllipse(p, s * (0.4f + 0.6f * flip), s * 0.7f, i % 3 == 0 ? white : pink);
            _calls++;
        }
    }

    private void leaves(IRenderer r, float t)
    {
        Color[] cols = { Color.Hex("7FCB55"), Color.Hex("F5C542"), Color.Hex("5AA83A") };
        for (int i = 0; i < 24; i++)
        {
            var p = drift(i, t, 10 + hash(i, 3) * 16, 30 + hash(i, 4) * 16);
            p.X += MathF.Sin(t * 1.1f + i * 1.7f) * 18;
            float a = t * (1.2f + hash(i, 5)) + i;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (4 + hash(i, 6) * 2);
            // At right angles to d and 0.45 times as long, which makes the leaf a slim diamond.
            // Its two triangles share the long axis from p - d to p + d, and the darker one reads
            // as the folded half.
            var n = new Vector2(-d.Y, d.X) * 0.45f;
            var c = cols[i % cols.Length].WithAlpha(0.9f);
            r.FillTriangle(p - d, p + n, p + d, c);
            r.FillTriangle(p - d, p + d, p - n, Color.Lerp(c, Color.Black, 0.2f));
            _calls += 2;
        }
    }

    private void clouds(IRenderer r, float t)
    {
        // Shadows of clouds sliding over the hills, and a few seeds on the wind.
        var shade = new Color(0.1f, 0.12f, 0.05f, 0.09f);
        for (int i = 0; i < 5; i++)
        {
            var p = drift(i, t, 12 + hash(i, 3) * 6, 2, 260);
            float rx = 150 + hash(i, 4) * 120, ry = rx * 0.45f;
            r.FillEllipse(p, rx, ry, shade);
            r.FillEllipse(p + new Vector2(rx * 0.5f, -ry * 0.2f), rx * 0.6f, ry * 0.8f, shade);
            _calls += 2;
        }
        var fluff = Color.White.WithAlpha(0.75f);
        // Numbering starts at 10 to stay clear of the shadows' 0 to 4; a shared number would give
        // the same hashes and tie a seed's start to a shadow's.
        for (int i = 10; i < 28; i++)
        {
            var p = drift(i, t, 34 + hash(i, 3) * 20, -6 + MathF.Sin(t + i) * 8);
            r.FillCircle(p, 1.6f + hash(i, 5), fluff);
            r.DrawLine(p, p + new Vector2(-3, 3), 1f, fluff);
            _calls += 2;
        }
    }

    private void dust(IRenderer r, float t)
    {
        var col = Color.Hex("E6C08A");
        for (int i = 0; i < 9; i++)
        {
            // The margin of 200 exceeds the largest half-width, 150, so a dust bank is wholly out
            // of view when it wraps.
            var p = drift(i, t, 70 + hash(i, 3) * 50, 4, 200);
            float rx = 60 + hash(i, 4) * 90;
            r.FillEllipse(p, rx, rx * 0.22f, col.WithAlpha(0.10f));
            _calls++;
        }
        for (int i = 20; i < 56; i++)
        {
            var p = drift(i, t, 110 + hash(i, 3) * 80, MathF.Sin(t * 2 + i) * 6);
            // The streak runs from p back to the left, against the motion, so it looks like a
            // trail.
            r.DrawLine(p, p - new Vector2(6 + hash(i, 4) * 10, 0), 1.4f, col.WithAlpha(0.55f));
            _calls++;
        }
    }

    private void sand(IRenderer r, float t)
    {
        tint(r, Color.Hex("F29E38").WithAlpha(0.06f), Color.Hex("F5C542").WithAlpha(0.02f));
        var col = Color.Hex("F4E3B4");
        for (int i = 0; i < 70; i++)
        {
            var p = drift(i, t, 260 + hash(i, 3) * 160, 12 + hash(i, 4) * 10);
            float len = 8 + hash(i, 5) * 18;
            r.DrawLine(p, p - new Vector2(len, len * 0.12f), 1.3f, col.WithAlpha(0.45f + hash(i, 6) * 0.3f));
            _calls++;
        }
    }

    private void snow(IRenderer r, float t)
    {
        var flake = Color.White.WithAlpha(0.9f);
        for (int i = 0; i < 90; i++)
        {
            // One depth sets speed, sway, size and opacity together, so that near flakes look
            // near. At 0.5 a flake falls at 24 units a second with radius 2.2; close to 1.3 it
            // falls at about 46 with radius 3.6.
            float depth = 0.5f + hash(i, 5) * 0.8f;
            var p = drift(i, t, 6, 28 * depth + 10);
            p.X += MathF.Sin(t * 0.9f + i * 1.3f) * 12 * depth;
            r.FillCircle(p, 1.3f + 1.8f * depth, flake.WithAlpha(0.55f + 0.35f * depth));
            _calls++;
        }
    }

    private void fireflies(IRenderer r, float t)
    {
        tint(r, new Color(0.05f, 0.1f, 0.05f, 0.10f), new Color(0.05f, 0.1f, 0.05f, 0.16f));
        var glow = Color.Hex("D8F26A");
        for (int i = 0; i < 30; i++)
        {
            // Fireflies do not use drift: each circles a fixed home within 40 units sideways and
            // 26 up or down, so nothing has to wrap.
            var p = new Vector2(hash(i, 1) * _w, hash(i, 2) * _h);
            p += new Vector2(MathF.Sin(t * 0.4f + i * 2.1f) * 40, MathF.Cos(t * 0.33f + i * 1.3f) * 26);
            float pulse = 0.5f + 0.5f * MathF.Sin(t * (1.5f + hash(i, 3)) + i);
            r.FillCircle(p, 7, glow.WithAlpha(0.12f * pulse));
            // The core dims only to 0.35 opacity while the halo fades out entirely, so a firefly
            // stays visible between pulses.
            r.FillCircle(p, 2.2f, glow.WithAlpha(0.35f + 0.6f * pulse));
            _calls += 2;
        }
    }

    private void smoke(IRenderer r, float t)
    {
        var col = Color.Hex("4A4644");
        for (int i = 0; i < 7; i++)
        {
            // Smoke rises to the right, and the margin of 220 is wider than the largest puff's
            // half-width of 200, which hides the wrap.
            var p = drift(i, t, 16, -12, 220);
            float rx = 90 + hash(i, 4) * 110;
            r.FillEllipse(p, rx, rx * 0.5f, col.WithAlpha(0.13f));
            r.FillEllipse(p + new Vector2(rx * 0.4f, -rx * 0.15f), rx * 0.55f, rx * 0.35f, col.WithAlpha(0.10f));
            _calls += 2;
        }
        var ashCol = Color.Hex("2B1D14");
        for (int i = 20; i < 56; i++)
        {
            var p = drift(i, t, 20 + hash(i, 3) * 14, 26 + hash(i, 4) * 14);
            p.X += MathF.Sin(t + i) * 8;
            r.FillCircle(p, 1.3f + hash(i, 5) * 1.2f, (i % 4 == 0 ? Color.Hex("F29E38") : ashCol).WithAlpha(0.7f));
            _calls++;
        }
    }

    private void wisps(IRenderer r, float t)
    {
        tint(r, new Color(0.1f, 0.15f, 0.2f, 0.06f), new Color(0.7f, 0.8f, 0.8f, 0.14f));
        var glow = Color.Hex("9BF2D0");
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector2(hash(i, 1) * _w, hash(i, 2) * _h);
            p += new Vector2(MathF.Sin(t * 0.25f + i * 1.9f) * 70, MathF.Sin(t * 0.6f + i) * 20);
            float pulse = 0.6f + 0.4f * MathF.Sin(t * 2 + i);
            r.FillCircle(p, 12, glow.WithAlpha(0.10f * pulse));
            r.FillCircle(p, 5, glow.WithAlpha(0.35f * pulse));
            r.FillCircle(p - new Vector2(1.5f, 1.5f), 2, Color.White.WithAlpha(0.8f * pulse));
            // a faint tail behind it
            r.DrawLine(p, p - new Vector2(14, -4), 3, glow.WithAlpha(0.15f * pulse));
            _calls += 4;
        }
    }

    private void sparkles(IRenderer r, float t)
    {
        for (int i = 0; i < 42; i++)
        {
            float period = 2.2f + hash(i, 3) * 2.5f;
            // The whole part counts the twinkles so far and the fraction is the progress through
            // the present one. With period 2.5, hash 0.4 and t = 6, phase is (6 + 1) / 2.5 = 2.8:
            // cycle 2, k = 0.8, brightness about 0.59. Brightness is near 0 where cycle changes,
            // so the move to a new place is not seen.
            float phase = (t + hash(i, 4) * period) / period;
            int cycle = (int)MathF.Floor(phase);
            float k = phase - cycle;
            float a = MathF.Max(0, MathF.Sin(k * MathF.PI));
            // each twinkle comes up somewhere new
            var p = new Vector2(hash(i * 31 + cycle, 1) * _w, hash(i * 31 + cycle, 2) * _h);
            float s = (3 + hash(i, 5) * 4) * a;
            var col = (i % 3 == 0 ? Color.Hex("E07BE0") : Color.Hex("BFF6FF")).WithAlpha(0.9f * a);
            r.DrawLine(p - new Vector2(s, 0), p + new Vector2(s, 0), 1.4f, col);
            r.DrawLine(p - new Vector2(0, s * 1.4f), p + new Vector2(0, s * 1.4f), 1.4f, col);
            r.FillCircle(p, 1.2f * a + 0.3f, Color.White.WithAlpha(a));
            _calls += 3;
        }
    }

    private void embers(IRenderer r, float t)
    {
        tint(r, Color.Hex("3E2A22").WithAlpha(0.0f), Color.Hex("F26A1E").WithAlpha(0.10f));
        for (int i = 0; i < 55; i++)
        {
            // The negative speed lifts the sparks at 30 to 70 units a second.
            var p = drift(i, t, 6 + hash(i, 3) * 8, -(30 + hash(i, 4) * 40));
            p.X += MathF.Sin(t * 1.7f + i * 0.9f) * 9;
            float flick = 0.6f + 0.4f * MathF.Sin(t * 9 + i * 3);
            var col = (i % 3 == 0 ? Color.Hex("FFC14A") : Color.Hex("F26A1E")).WithAlpha(0.85f * flick);
            r.FillCircle(p, 4, col.WithAlpha(0.15f * flick));
            r.FillCircle(p, 1.4f + hash(i, 5), col);
            _calls += 2;
        }
    }

    private void fog(IRenderer r, float t)
    {
        var col = Color.Hex("E8F2F0");
        for (int i = 0; i < 9; i++)
        {
            // With no vertical speed a bank keeps its height for good. Centres are spread up to
            // 300 units beyond the top and bottom, and a bank reaches only about 100 units up or
            // down, so the seed decides how many are ever seen.
            var p = drift(i, t, 14 + hash(i, 3) * 10, 0, 300);
            float rx = 200 + hash(i, 4) * 160;
            r.FillEllipse(p, rx, rx * 0.28f, col.WithAlpha(0.12f));
            r.FillEllipse(p + new Vector2(rx * 0.35f, rx * 0.05f), rx * 0.6f, rx * 0.2f, col.WithAlpha(0.10f));
            _calls += 2;
        }
    }

    private void storm(IRenderer r, float t)
    {
        tint(r, new Color(0.05f, 0.06f, 0.12f, 0.22f), new Color(0.05f, 0.06f, 0.12f, 0.12f));
        var rain = Color.Hex("B8C8E0").WithAlpha(0.45f);
        for (int i = 0; i < 80; i++)
        {
            var p = drift(i, t, -120, 620 + hash(i, 3) * 200);
            // The streak points up and to the right, roughly back along the fall to the lower
            // left; change the speeds and this slant together.
            r.DrawLine(p, p + new Vector2(4, -18), 1.2f, rain);
            _calls++;
        }
        // lightning: a flash every eleven seconds or so, twice in quick succession
        float k = t % 11f;
        // Full strength for the first 0.08 s of each 11 s, dark until 0.18, then 0.6 strength
        // until 0.26. The flash follows the clock alone, not the seed, and is painted last so that
        // it also brightens the rain.
        float flash = k < 0.08f ? 1f : k > 0.18f && k < 0.26f ? 0.6f : 0f;
        if (flash > 0)
        {
            r.FillRect(new RectF(0, 0, _w, _h), Color.White.WithAlpha(0.22f * flash));
            _calls++;
        }
    }

    private void ash(IRenderer r, float t)
    {
        tint(r, Color.Hex("E8463C").WithAlpha(0.08f), Color.Hex("2B1412").WithAlpha(0.04f));
        var grey = Color.Hex("B0A8A4");
        for (int i = 0; i < 60; i++)
        {
            var p = drift(i, t, 12, 22 + hash(i, 3) * 16);
            p.X += MathF.Sin(t * 0.8f + i * 1.1f) * 10;
            bool ember = i % 9 == 0;
            // The sum belongs to the grey branch only: embers have a fixed radius of 1.8, grey
            // flakes 1.4 to 2.8.
            r.FillCircle(p, ember ? 1.8f : 1.4f + hash(i, 4) * 1.4f, ember ? Color.Hex("FF9A4A") : grey.WithAlpha(0.75f));
            _calls++;
        }
    }

    private void magic(IRenderer r, float t)
    {
        // A dark rim round the view, and violet motes winding upwards.
        var dark = new Color(0.08f, 0.04f, 0.12f, 0.28f);
        // Each band covers a quarter of the height and fades to nothing towards the middle,
        // leaving the central half untinted.
        r.FillRectGradientV(new RectF(0, 0, _w, _h * 0.25f), dark, dark.WithAlpha(0));
        r.FillRectGradientV(new RectF(0, _h * 0.75f, _w, _h * 0.25f), dark.WithAlpha(0), dark);
        _calls += 2;
        for (int i = 0; i < 36; i++)
        {
            var p = drift(i, t, 0, -(18 + hash(i, 3) * 20));
            p.X += MathF.Sin(t * 1.2f + i * 2.3f) * 22;
            float pulse = 0.6f + 0.4f * MathF.Sin(t * 3 + i);
            var col = (i % 4 == 0 ? Color.Hex("3FD0E0") : Color.Hex("B58CF0")).WithAlpha(0.8f * pulse);
            r.FillCircle(p, 5, col.WithAlpha(0.14f * pulse));
            r.FillCircle(p, 1.8f, col);
            _calls += 2;
        }
    }
}
