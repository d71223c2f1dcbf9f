using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Game.Map.Stage;

/// <summary>
/// Paints a stage map from its data every frame, in world space under the map's transform: the ground
/// gradient with patches, tufts and flowers, water with its shore, cliffs and forest edges, then the roads
/// with their edges and wheel ruts. Everything is worked out once when the data is set; a frame only maps
/// points to the canvas and draws. On a renderer with render targets the picture is painted once into a texture
/// at the zoom it is seen at and then drawn as one quad that follows the camera; it is painted again when the
/// pixel density changes or when the zoom has settled somewhere else.
/// </summary>
public sealed class MapBackground : Drawable
{
    private struct Blob { public Vector2 pos; public float rx, ry; public Color color; }
    private struct Line { public Vector2[] pts; public float width; }

    private StageMapData? _data;
    private MapGroundStyle _style = MapGroundStyle.of(MapGround.meadow);
    private Blob[] _patches = Array.Empty<Blob>();
    private Blob[] _tufts = Array.Empty<Blob>();
    private Blob[] _flowers = Array.Empty<Blob>();
    private Blob[] _pebbles = Array.Empty<Blob>();
    private Blob[] _stones = Array.Empty<Blob>();
    private Blob[] _bubbles = Array.Empty<Blob>();
    private Line[] _cracks = Array.Empty<Line>();
    private Line[] _merlons = Array.Empty<Line>();
    private Blob[] _canopies = Array.Empty<Blob>();
    private Blob[] _rocks = Array.Empty<Blob>();
    private Line[] _roads = Array.Empty<Line>();
    private Line[] _ruts = Array.Empty<Line>();
    private Line[] _cliffs = Array.Empty<Line>();
    private Vector2[][] _water = Array.Empty<Vector2[]>();
    private int[][] _waterTris = Array.Empty<int[]>();
    private Line[] _ripples = Array.Empty<Line>();

    // per-frame mapping
    private Matrix3x2 _m;
    private float _scale;
    /// <summary>While painting the cache: map points go to cache units (top left of the map at 0,0).</summary>
    private bool _toCache;
    private float _hw, _hh;

    /// <summary>How far past its bottom and top edge the ground is drawn, map units (0: not at all).</summary>
    public float m_bleedBottom, m_bleedTop;

    // the cached picture
    /// <summary>Frames the zoom must hold still before the picture is painted again at it.</summary>
    private const int SettleFrames = 8;
    /// <summary>Largest side of the cache texture, in pixels.</summary>
    private const int MaxCachePixels = 8192;
    private TextureId _cache;
    private IRenderer? _cacheRenderer;
    private int _cachePxW, _cachePxH;
    private float _cacheScale, _cacheDensity, _cacheW, _cacheH;
    private bool _cacheDirty = true, _cacheFailed;
    private float _lastScale;
    private int _steadyFrames;

    public StageMapData? map_data => _data;

    /// <summary>Number of draw calls one frame makes (the cost of painting this map).</summary>
    public int last_draw_calls { get; private set; }

    public void set_data(StageMapData data)
    {
        _data = data;
        _style = MapGroundStyle.of(data.background.ground);
        prepare(data);
        _cacheDirty = true;
    }

    protected override void OnDestroy()
    {
        free_cache();
        base.OnDestroy();
    }

    private void free_cache()
    {
        if (_cache.IsValid) _cacheRenderer?.DeleteTexture(_cache);
        _cache = TextureId.None;
        _cacheRenderer = null;
        _cachePxW = _cachePxH = 0;
    }

    // ---- preparation (once) ----

    private void prepare(StageMapData d)
    {
        var rng = new Rand((uint)(d.background.seed * 7919 + 17));
        var roads = new List<Line>();
        var ruts = new List<Line>();
        var cliffs = new List<Line>();
        var water = new List<Vector2[]>();
        var tris = new List<int[]>();
        var canopies = new List<Blob>();
        var rocks = new List<Blob>();
        var pebbles = new List<Blob>();
        var ripples = new List<Line>();
        var bubbles = new List<Blob>();
        var merlons = new List<Line>();
        foreach (var s in d.background.shapes)
        {
            switch (s.kind)
            {
                case MapShapeKind.road:
                {
                    var pts = thin(s.points, 18f);
                    roads.Add(new Line { pts = pts, width = s.width });
                    ruts.Add(new Line { pts = MapGeometry.offset_polyline(pts, s.width * 0.22f), width = 3f });
                    ruts.Add(new Line { pts = MapGeometry.offset_polyline(pts, -s.width * 0.22f), width = 3f });
                    float len = MapGeometry.length(pts);
                    for (float at = rng.range(10, 40); at < len; at += rng.range(30, 70))
                    {
                        var (p, dir) = MapGeometry.point_at(pts, at);
                        var n = new Vector2(-dir.Y, dir.X);
                        float side = rng.next() < 0.5f ? -1 : 1;
                        pebbles.Add(new Blob { pos = p + n * side * s.width * rng.range(0.3f, 0.46f), rx = rng.range(1.8f, 3.2f), color = _style.stone });
                    }
                    break;
                }
                case MapShapeKind.water:
                {
                    var poly = s.points.ToArray();
                    water.Add(poly);
                    tris.Add(MapGeometry.triangulate(poly));
                    var (min, max) = bounds(poly);
                    for (int k = 0; k < 6; k++)
                    {
                        var c = new Vector2(rng.range(min.X, max.X), rng.range(min.Y, max.Y));
                        if (!inside(poly, c)) continue;
                        float w = rng.range(10, 22);
                        // Lava and arcane pools bubble; water ripples.
                        if (_style.hotWater) bubbles.Add(new Blob { pos = c, rx = rng.range(3, 7) });
                        else ripples.Add(new Line { pts = new[] { c - new Vector2(w, 0), c + new Vector2(w, 0) }, width = 2f });
                    }
                    break;
                }
                case MapShapeKind.cliff:
                {
                    var pts = thin(s.points, 10f);
                    cliffs.Add(new Line { pts = pts, width = s.width });
                    float len = MapGeometry.length(pts);
                    if (_style.walls)
                    {
                        // A wall: merlons along its crown, one every 26 units.
                        for (float at = 8; at < len - 8; at += 26)
                        {
                            var (p, dir) = MapGeometry.point_at(pts, at);
                            merlons.Add(new Line { pts = new[] { p - dir * 7, p + dir * 7 }, width = s.width * 0.5f });
                        }
                        break;
                    }
                    for (float at = 0; at < len; at += s.width * 0.8f)
                    {
                        var (p, _) = MapGeometry.point_at(pts, at);
                        rocks.Add(new Blob { pos = p + new Vector2(rng.range(-4, 4), rng.range(-4, 4)), rx = s.width * rng.range(0.35f, 0.55f) });
                    }
                    break;
                }
                case MapShapeKind.forest:
                {
                    float len = MapGeometry.length(s.points);
                    for (float at = 0; at <= len; at += s.width * 0.55f)
                    {
                        var (p, dir) = MapGeometry.point_at(s.points, at);
                        var n = new Vector2(-dir.Y, dir.X);
                        canopies.Add(new Blob { pos = p + n * rng.range(-0.3f, 0.3f) * s.width, rx = s.width * rng.range(0.42f, 0.6f) });
                    }
                    break;
                }
            }
        }
        _roads = roads.ToArray();
        _ruts = ruts.ToArray();
        _cliffs = cliffs.ToArray();
        _water = water.ToArray();
        _waterTris = tris.ToArray();
        _ripples = ripples.ToArray();
        _bubbles = bubbles.ToArray();
        _merlons = merlons.ToArray();
        _pebbles = pebbles.ToArray();
        // Canopies are drawn top to bottom so that lower trees overlap higher ones.
        canopies.Sort((a, b) => b.pos.Y.CompareTo(a.pos.Y));
        _canopies = canopies.ToArray();
        _rocks = rocks.ToArray();

        float hw = d.width * 0.5f, hh = d.height * 0.5f;
        var patches = new List<Blob>();
        for (int i = 0; i < 18; i++)
        {
            patches.Add(new Blob
            {
                pos = new Vector2(rng.range(-hw, hw), rng.range(-hh, hh)),
                rx = rng.range(60, 160), ry = rng.range(30, 80),
                color = (i % 2 == 0 ? _style.patchLight : _style.patchDark).WithAlpha(0.45f),
            });
        }
        _patches = patches.ToArray();

        var tufts = new List<Blob>();
        var flowers = new List<Blob>();
        int tries = 0;
        while (tufts.Count < 170 && tries++ < 2000)
        {
            var p = new Vector2(rng.range(-hw + 8, hw - 8), rng.range(-hh + 8, hh - 8));
            if (!on_open_ground(p, 10)) continue;
            tufts.Add(new Blob { pos = p, rx = rng.range(4, 8), color = _style.tuft });
        }
        tries = 0;
        while (flowers.Count < 50 && tries++ < 1000)
        {
            var p = new Vector2(rng.range(-hw + 8, hw - 8), rng.range(-hh + 8, hh - 8));
            if (!on_open_ground(p, 8)) continue;
            var fl = _style.flowers;
            flowers.Add(new Blob { pos = p, rx = rng.range(2.2f, 3.4f), color = fl.Length > 0 ? fl[(int)(rng.next() * fl.Length) % fl.Length] : Color.White });
        }
        _tufts = tufts.ToArray();
        _flowers = flowers.ToArray();

        // The ground's own marks: loose stones, or glowing cracks.
        var stones = new List<Blob>();
        var cracks = new List<Line>();
        tries = 0;
        if (_style.detail == GroundDetail.pebbles)
            while (stones.Count < 60 && tries++ < 1200)
            {
                var p = new Vector2(rng.range(-hw + 8, hw - 8), rng.range(-hh + 8, hh - 8));
                if (!on_open_ground(p, 8)) continue;
                stones.Add(new Blob { pos = p, rx = rng.range(2.5f, 5.5f), ry = rng.range(1.8f, 3.6f), color = rng.next() < 0.5f ? _style.stone : _style.stoneDark });
            }
        else if (_style.detail == GroundDetail.flagstones)
            // paving: slabs laid in rows, a few missing
            for (float y = -hh + 12; y < hh; y += 26)
                for (float x = -hw + (((int)((y + hh) / 26) & 1) == 0 ? 0 : 17); x < hw; x += 34)
                {
                    var p = new Vector2(x + 17, y + 13);
                    if (!on_open_ground(p, 14) || rng.next() < 0.12f) continue;
                    stones.Add(new Blob { pos = p, rx = 15.5f, ry = 11.5f, color = rng.next() < 0.5f ? _style.top : _style.bottom });
                }
        else if (_style.detail == GroundDetail.cracks)
            while (cracks.Count < 26 && tries++ < 1200)
            {
                var p = new Vector2(rng.range(-hw + 30, hw - 30), rng.range(-hh + 30, hh - 30));
                if (!on_open_ground(p, 30)) continue;
                var pts = new Vector2[4];
                pts[0] = p;
                float a = rng.range(0, MathF.Tau);
                for (int k = 1; k < pts.Length; k++)
                {
                    a += rng.range(-0.9f, 0.9f);
                    pts[k] = pts[k - 1] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.range(10, 22);
                }
                cracks.Add(new Line { pts = pts, width = rng.range(2f, 3.5f) });
            }
        _stones = stones.ToArray();
        _cracks = cracks.ToArray();
    }

    private bool on_open_ground(Vector2 p, float margin)
    {
        foreach (var r in _roads)
            if (MapGeometry.distance_to_polyline(p, r.pts) < r.width * 0.5f + margin) return false;
        foreach (var w in _water)
            if (inside(w, p)) return false;
        foreach (var c in _cliffs)
            if (MapGeometry.distance_to_polyline(p, c.pts) < c.width * 0.6f + margin) return false;
        foreach (var c in _canopies)
            if (Vector2.Distance(p, c.pos) < c.rx + margin) return false;
        return true;
    }

    /// <summary>Drops points closer than <paramref name="spacing"/> to the last kept one (the ends stay).</summary>
    private static Vector2[] thin(List<Vector2> pts, float spacing)
    {
        var list = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count - 1; i++)
            if (Vector2.Distance(list[^1], pts[i]) >= spacing) list.Add(pts[i]);
        if (pts.Count > 1) list.Add(pts[^1]);
        return list.ToArray();
    }

    private static (Vector2, Vector2) bounds(Vector2[] pts)
    {
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }

    private static bool inside(Vector2[] pts, Vector2 p)
    {
        bool r = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) r = !r;
        return r;
    }

    // ---- drawing (every frame) ----

    private Vector2 C(Vector2 mapPoint) => _toCache
        ? new Vector2((mapPoint.X + _hw) * _scale, (_hh - mapPoint.Y) * _scale)
        : Camera2D.WorldToCanvas(Vector2.Transform(mapPoint, _m));

    public override void Draw(in DrawContext ctx)
    {
        var d = _data;
        if (d == null) return;
        var r = ctx.Renderer;
        _m = Transform.WorldMatrix;
        _scale = MathF.Sqrt(MathF.Abs(_m.M11 * _m.M22 - _m.M12 * _m.M21)) * Camera2D.Zoom;
        _hw = d.width * 0.5f;
        _hh = d.height * 0.5f;
        _toCache = false;
        // The ground runs on past the map's bottom and top edge, under the margin the view may show there to bring
        // an edge's tower site out from under the HUD.
        // Only the strips past the edges (each a unit over the edge, so no seam shows): the map's picture covers the rest.
        if (m_bleedTop > 0f) fill_strip(r, _hh - 1f, _hh + m_bleedTop);
        if (m_bleedBottom > 0f) fill_strip(r, -_hh - m_bleedBottom, -_hh + 1f);
        if (r.SupportsRenderTargets && !_cacheFailed && draw_cached(r, d)) return;
        last_draw_calls = paint(r, new RectF(-16, -16, ctx.CanvasWidth + 32, ctx.CanvasHeight + 32));
    }

    /// <summary>Fills the ground's colour across the map between map heights <paramref name="y0"/> and
    /// <paramref name="y1"/>.</summary>
    private void fill_strip(IRenderer r, float y0, float y1)
    {
        var a = C(new Vector2(-_hw, y1));
        var b = C(new Vector2(_hw, y0));
        r.FillRect(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), _style.bottom);
    }

    /// <summary>Draws the cached picture, painting it first when it is missing or no longer fits; false when
    /// there is no cache to draw (the map is then painted directly).</summary>
    private bool draw_cached(IRenderer r, StageMapData d)
    {
        float scale = _scale;
        float density = r.PixelDensity;
        if (_cacheRenderer != null && _cacheRenderer != r) free_cache();
        bool repaint = _cacheDirty || !_cache.IsValid || density != _cacheDensity;
        if (scale == _lastScale) _steadyFrames++;
        else _steadyFrames = 0;
        _lastScale = scale;
        // While the zoom moves the picture is stretched; once it holds still it is painted again at that zoom.
        if (!repaint && MathF.Abs(scale / _cacheScale - 1f) > 0.002f && _steadyFrames >= SettleFrames) repaint = true;

        int calls = 0;
        if (repaint)
        {
            float cacheScale = scale;
            float big = MathF.Max(d.width, d.height) * cacheScale * density;
            if (big > MaxCachePixels) cacheScale *= MaxCachePixels / big;
            float w = d.width * cacheScale, h = d.height * cacheScale;
            int pw = Math.Max(1, (int)MathF.Ceiling(w * density)), ph = Math.Max(1, (int)MathF.Ceiling(h * density));
            if (!_cache.IsValid || pw != _cachePxW || ph != _cachePxH)
            {
                free_cache();
                _cache = r.CreateRenderTarget(pw, ph);
                if (!_cache.IsValid) { _cacheFailed = true; return false; }
                _cacheRenderer = r;
                _cachePxW = pw;
                _cachePxH = ph;
            }
            if (!r.BeginRenderTarget(_cache, Color.Clear)) return false;
            _toCache = true;
            _scale = cacheScale;
            calls = paint(r, new RectF(-16, -16, w + 32, h + 32));
            _toCache = false;
            _scale = scale;
            r.EndRenderTarget();
            _cacheScale = cacheScale;
            _cacheDensity = density;
            _cacheW = w;
            _cacheH = h;
            _cacheDirty = false;
        }

        var source = new RectF(0, 0, _cacheW * density, _cacheH * density);
        var tl = C(new Vector2(-_hw, _hh));
        var tr = C(new Vector2(_hw, _hh));
        var br = C(new Vector2(_hw, -_hh));
        var bl = C(new Vector2(-_hw, -_hh));
        if (scale == _cacheScale && tl.Y == tr.Y && tl.X == bl.X && tl.X < tr.X && tl.Y < bl.Y)
        {
            // Seen at the zoom it was painted at: put its pixels on the canvas's pixels, so nothing is resampled.
            tl = new Vector2(MathF.Round(tl.X * density), MathF.Round(tl.Y * density)) / density;
            tr = tl + new Vector2(_cacheW, 0);
            br = tl + new Vector2(_cacheW, _cacheH);
            bl = tl + new Vector2(0, _cacheH);
        }
        r.DrawTextureQuad(_cache, source, tl, tr, br, bl, Color.White);
        last_draw_calls = calls + 1;
        return true;
    }

    /// <summary>Paints the whole map with the current mapping; returns the number of draw calls.</summary>
    private int paint(IRenderer r, RectF view)
    {
        int calls = 0;
        var tl = C(new Vector2(-_hw, _hh));
        var br = C(new Vector2(_hw, -_hh));
        var area = new RectF(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y), MathF.Abs(br.X - tl.X), MathF.Abs(br.Y - tl.Y));

        r.FillRectGradientV(area, _style.top, _style.bottom); calls++;
        if (_style.detail == GroundDetail.flagstones) calls += paving(r, view);
        foreach (ref readonly var p in _patches.AsSpan())
        {
            r.FillEllipse(C(p.pos), p.rx * _scale, p.ry * _scale, p.color); calls++;
        }
        // a darker rim round the canvas
        float rim = 40 * _scale;
        r.FillRectGradientV(new RectF(area.X, area.Y, area.Width, rim), _style.bottom.WithAlpha(0.55f), _style.bottom.WithAlpha(0f));
        r.FillRectGradientV(new RectF(area.X, area.YMax - rim, area.Width, rim), _style.bottom.WithAlpha(0f), _style.bottom.WithAlpha(0.55f));
        calls += 2;

        foreach (ref readonly var t in _tufts.AsSpan())
        {
            var c = C(t.pos);
            if (!view.Contains(c)) continue;
            float s = t.rx * _scale;
            r.DrawLine(c, c + new Vector2(-s * 0.6f, -s), 1.6f * _scale, t.color);
            r.DrawLine(c, c + new Vector2(0, -s * 1.3f), 1.6f * _scale, t.color);
            r.DrawLine(c, c + new Vector2(s * 0.6f, -s), 1.6f * _scale, t.color);
            calls += 3;
        }
        foreach (ref readonly var f in _flowers.AsSpan())
        {
            var c = C(f.pos);
            if (!view.Contains(c)) continue;
            r.FillCircle(c, f.rx * _scale, f.color);
            r.FillCircle(c, f.rx * 0.4f * _scale, MapGroundStyle.FlowerHeart);
            calls += 2;
        }
        bool slabs = _style.detail == GroundDetail.flagstones;
        foreach (ref readonly var st in _stones.AsSpan())
        {
            if (slabs) break;
            var c = C(st.pos);
            if (!view.Contains(c)) continue;
            r.FillEllipse(c + new Vector2(0.8f, 1.2f) * _scale, st.rx * _scale, st.ry * _scale, MapGroundStyle.Shadow);
            r.FillEllipse(c, st.rx * _scale, st.ry * _scale, st.color);
            r.FillCircle(c - new Vector2(st.rx * 0.35f, st.ry * 0.35f) * _scale, st.ry * 0.4f * _scale, _style.stoneLight);
            calls += 3;
        }
        // glowing cracks: a soft glow, a dark split, a bright core
        foreach (var ck in _cracks) calls += stroke(r, ck.pts, ck.width * 3.2f, _style.glow.WithAlpha(0.22f), true);
        foreach (var ck in _cracks) calls += stroke(r, ck.pts, ck.width * 1.4f, _style.tuft, false);
        foreach (var ck in _cracks) calls += stroke(r, ck.pts, ck.width * 0.6f, _style.glow, false);

        // water (or lava, ice, bog): a shore, the water, a light rim and ripples or bubbles
        for (int w = 0; w < _water.Length; w++)
        {
            var poly = _water[w];
            calls += stroke_closed(r, poly, 14, _style.waterShore);
            var tri = _waterTris[w];
            for (int k = 0; k + 2 < tri.Length; k += 3)
            {
                r.FillTriangle(C(poly[tri[k]]), C(poly[tri[k + 1]]), C(poly[tri[k + 2]]), _style.water);
                calls++;
            }
            calls += stroke_closed(r, poly, _style.hotWater ? 7 : 4, _style.waterLight);
        }
        foreach (var rp in _ripples)
        {
            r.DrawLine(C(rp.pts[0]), C(rp.pts[1]), rp.width * _scale, _style.waterLight.WithAlpha(0.8f));
            calls++;
        }
        foreach (ref readonly var b in _bubbles.AsSpan())
        {
            var c = C(b.pos);
            r.FillCircle(c, b.rx * _scale, _style.waterLight);
            r.FillCircle(c - new Vector2(b.rx * 0.3f, b.rx * 0.3f) * _scale, b.rx * 0.35f * _scale, Color.White.WithAlpha(0.7f));
            calls += 2;
        }

        // cliffs: a dark base, the stone face, rocks with highlights; walls: the face and merlons on the crown
        foreach (var c in _cliffs) calls += stroke(r, c.pts, c.width, _style.stoneDark, !_style.walls);
        foreach (var c in _cliffs) calls += stroke(r, c.pts, c.width * 0.6f, _style.stone, !_style.walls);
        foreach (ref readonly var k in _rocks.AsSpan())
        {
            var c = C(k.pos);
            r.FillCircle(c, k.rx * _scale, _style.stone);
            r.FillCircle(c + new Vector2(-k.rx * 0.3f, -k.rx * 0.3f) * _scale, k.rx * 0.4f * _scale, _style.stoneLight);
            calls += 2;
        }
        foreach (var m in _merlons)
        {
            var a = C(m.pts[0]);
            var b = C(m.pts[1]);
            r.DrawLine(a, b, (m.width + 4) * _scale, _style.stoneDark);
            r.DrawLine(a, b, m.width * _scale, _style.stoneLight);
            calls += 2;
        }

        // roads: every edge first, so that roads that meet or merge join cleanly; then fills, centre wear, ruts
        foreach (var rd in _roads) calls += stroke(r, rd.pts, rd.width + 10, _style.roadEdge, true);
        foreach (var rd in _roads) calls += stroke(r, rd.pts, rd.width, _style.roadFill, true);
        foreach (var rd in _roads) calls += stroke(r, rd.pts, rd.width * 0.3f, _style.roadCentre, false);
        foreach (var rt in _ruts) calls += stroke(r, rt.pts, rt.width, _style.rut.WithAlpha(0.6f), false);
        foreach (ref readonly var p in _pebbles.AsSpan())
        {
            r.FillCircle(C(p.pos), p.rx * _scale, p.color);
            calls++;
        }

        // forest edges last: the canopies overhang the ground
        foreach (ref readonly var k in _canopies.AsSpan())
        {
            var c = C(k.pos);
            float rr = k.rx * _scale;
            r.FillEllipse(c + new Vector2(rr * 0.25f, rr * 0.55f), rr * 0.95f, rr * 0.5f, MapGroundStyle.Shadow);
            r.FillCircle(c, rr, _style.canopyDark);
            r.FillCircle(c + new Vector2(-rr * 0.12f, -rr * 0.12f), rr * 0.82f, _style.canopy);
            r.FillCircle(c + new Vector2(-rr * 0.35f, -rr * 0.38f), rr * 0.32f, _style.canopyLight);
            calls += 4;
        }
        return calls;
    }

    /// <summary>The paving slabs of a courtyard, under the lawns that grow over them.</summary>
    private int paving(IRenderer r, RectF view)
    {
        int calls = 0;
        foreach (ref readonly var st in _stones.AsSpan())
        {
            var c = C(st.pos);
            if (!view.Contains(c)) continue;
            var half = new Vector2(st.rx, st.ry) * _scale;
            float inset = 1.5f * _scale;
            r.FillRect(new RectF(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2), _style.stoneDark.WithAlpha(0.6f));
            r.FillRect(new RectF(c.X - half.X + inset, c.Y - half.Y + inset, half.X * 2 - 2 * inset, half.Y * 2 - 2 * inset), st.color);
            r.FillRect(new RectF(c.X - half.X + inset, c.Y - half.Y + inset, half.X * 2 - 2 * inset, 2.5f * _scale), _style.stoneLight.WithAlpha(0.5f));
            calls += 3;
        }
        return calls;
    }

    private int stroke(IRenderer r, Vector2[] pts, float width, Color color, bool roundJoins)
    {
        float w = width * _scale;
        int calls = 0;
        var prev = C(pts[0]);
        if (roundJoins) { r.FillCircle(prev, w * 0.5f, color); calls++; }
        for (int i = 1; i < pts.Length; i++)
        {
            var cur = C(pts[i]);
            r.DrawLine(prev, cur, w, color);
            if (roundJoins) { r.FillCircle(cur, w * 0.5f, color); calls++; }
            calls++;
            prev = cur;
        }
        return calls;
    }

    private int stroke_closed(IRenderer r, Vector2[] pts, float width, Color color)
    {
        float w = width * _scale;
        var prev = C(pts[^1]);
        for (int i = 0; i < pts.Length; i++)
        {
            var cur = C(pts[i]);
            r.DrawLine(prev, cur, w, color);
            r.FillCircle(cur, w * 0.5f, color);
            prev = cur;
        }
        return pts.Length * 2;
    }

    /// <summary>A small generator for the painter's scatter (its own, so a map always looks the same).</summary>
    private struct Rand
    {
        private uint _s;
        public Rand(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

        public float next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (1f / 16777216f);
        }

        public float range(float a, float b) => a + (b - a) * next();
    }
}
