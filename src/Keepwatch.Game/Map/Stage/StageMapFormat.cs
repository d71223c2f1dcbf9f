/*
 * Turns the XML text of a stage map into a StageMapData and back. Reading goes from read_file to
 * parse, which makes one Reader per text; its map method checks the root and sets the canvas size
 * first, then hands each section to a method that fills the same StageMapData. Links between nodes
 * are only collected on the way and are looked up once the whole map is in place. A fault stops
 * the read with a MapFormatException, so a caller gets a complete map or none. write builds the
 * same elements and attributes from a map in a fixed section order, so a new attribute or section
 * has to be added on both sides.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Map.Stage;

/// <summary>A map file that cannot be read; the message names the file and the line.</summary>
public sealed class MapFormatException : Exception
{
    /// <summary>
    /// Builds a message such as "map.xml:12: path 0 needs at least two way-points, has 1"; the
    /// three parts are also kept as properties, so a caller can use them without taking the message
    /// apart.
    /// </summary>
    public MapFormatException(string file, int line, string problem, Exception? inner = null)
        : base($"{file}:{line}: {problem}", inner)
    {
        this.file = file;
        this.line = line;
        this.problem = problem;
    }

    public string file { get; }
    /// <summary>1-based line of the fault; 0 when the fault is not on one line (an empty file).</summary>
    public int line { get; }
    /// <summary>
    /// The fault alone, without the file and line that Message puts in front.
    /// </summary>
    public string problem { get; }
}

/// <summary>
/// Reads and writes stage map files (plain XML, one map per file). Reading is strict: an unknown element or
/// attribute, a bad number, a link to a node that does not exist or a portal or exit mark in the wrong place
/// is an error naming the file and line. Writing gives the same text for the same map, so generated files only
/// change when the map does.
/// </summary>
public static class StageMapFormat
{
    /// <summary>
    /// Used for each number read from or written to a map. A culture with a decimal comma would
    /// write 1.5 as "1,5", which cannot be told from a point "x,y".
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- reading ----

    public static StageMapData read_file(string path)
    {
        var text = Keepwatch.Engine.Storage.InstallFile.ReadText(path, out string why)
            ?? throw new MapFormatException(Path.GetFileName(path), 0, "cannot read the file: " + why);
        return parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// The file argument is only used as the name in error messages; nothing is opened here.
    /// </summary>
    public static StageMapData parse(string xml, string file)
    {
        XDocument doc;
        try { doc = XDocument.Parse(xml, LoadOptions.SetLineInfo); }
        catch (XmlException e) { throw new MapFormatException(file, e.LineNumber, e.Message, e); }
        var root = doc.Root ?? throw new MapFormatException(file, 0, "the file has no map element");
        // A new Reader for each text, because it holds the canvas size and the collected links of
        // one map.
        return new Reader(file).map(root);
    }

    private sealed class Reader
    {
        private readonly string _file;
        /// <summary>
        /// Links seen so far, with the node that holds them and the line they stand on. They wait
        /// here because a link may name a path or hero group that is read later, as when "p0.1"
        /// links to "h0.2".
        /// </summary>
        private readonly List<(MapNodeRef node, MapNodeRef to, int line)> _links = new();

        public Reader(string file) => _file = file;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw fail(...)"
        /// inside ?? and switch expressions. Passing the attribute rather than its element gives
        /// the attribute's own line when a tag spans several.
        /// </summary>
        private MapFormatException fail(XObject at, string problem) =>
            new(_file, ((IXmlLineInfo)at).HasLineInfo() ? ((IXmlLineInfo)at).LineNumber : 0, problem);

        private static int line_of(XObject at) => ((IXmlLineInfo)at).HasLineInfo() ? ((IXmlLineInfo)at).LineNumber : 0;

        private void expect(XElement e, string name)
        {
            if (e.Name.LocalName != name) throw fail(e, $"expected <{name}>, found <{e.Name.LocalName}>");
        }

        /// <summary>
        /// Refuses attributes that are not in the list, so a misspelt optional one is an error
        /// instead of silently giving its default. Called with no names, it refuses all attributes.
        /// </summary>
        private void allow(XElement e, params string[] names)
        {
            foreach (var a in e.Attributes())
                if (Array.IndexOf(names, a.Name.LocalName) < 0)
                    throw fail(a, $"<{e.Name.LocalName}> has no attribute '{a.Name.LocalName}'");
        }

        /// <summary>
        /// Runs lazily: a child's name is checked only when the caller's loop reaches it, so faults
        /// come out in document order. Text and comments between the elements are skipped by
        /// Elements().
        /// </summary>
        private IEnumerable<XElement> children(XElement e, string name)
        {
            foreach (var c in e.Elements())
            {
                expect(c, name);
                yield return c;
            }
        }

        /// <summary>
        /// The fallback stands in only for a missing attribute; one that is present but empty is
        /// returned as it is. A null fallback makes the attribute required.
        /// </summary>
        private string text(XElement e, string attr, string? fallback = null)
        {
            var a = e.Attribute(attr);
            if (a != null) return a.Value;
            return fallback ?? throw fail(e, $"<{e.Name.LocalName}> needs the attribute '{attr}'");
        }

        private float number(XElement e, string attr, float? fallback = null)
        {
            var a = e.Attribute(attr);
            if (a == null) return fallback ?? throw fail(e, $"<{e.Name.LocalName}> needs the attribute '{attr}'");
            return parse_float(a, a.Value);
        }

        private float parse_float(XObject at, string s)
        {
            // NumberStyles.Float takes a sign, a decimal point, an exponent and surrounding
            // spaces, but no thousands separators. The finite test is needed because TryParse also
            // accepts "NaN" and "Infinity", and NaN would pass the later range checks, where
            // comparisons with it are false.
            if (!float.TryParse(s, NumberStyles.Float, Inv, out var v) || !float.IsFinite(v))
                throw fail(at, $"'{s}' is not a number");
            return v;
        }

        /// <summary>
        /// Takes digits with an optional leading sign; spaces, decimals and values beyond the int
        /// range are errors. A missing attribute gives the fallback.
        /// </summary>
        private int integer(XElement e, string attr, int fallback)
        {
            var a = e.Attribute(attr);
            if (a == null) return fallback;
            if (!int.TryParse(a.Value, NumberStyles.AllowLeadingSign, Inv, out var v)) throw fail(a, $"'{a.Value}' is not a whole number");
            return v;
        }

        private bool flag(XElement e, string attr)
        {
            var a = e.Attribute(attr);
            if (a == null) return false;
            // Only the exact lower-case words count, so "True" or "1" is an error rather than
            // false.
            return a.Value switch
            {
                "true" => true,
                "false" => false,
                _ => throw fail(a, $"'{a.Value}' is not true or false"),
            };
        }

        // Half the canvas: what the game uses of a map (way-points, sites, hero positions, scenery) lies on it.
        private float _halfW, _halfH;

        /// <summary>The largest canvas a map may have, each way.</summary>
        public const float MAX_CANVAS = 16384f;

        /// <summary>
        /// Reads x and y, both required, and holds them to the canvas with half a unit of slack: on
        /// a 1280 wide map x may run from -640.5 to 640.5. Relies on map having set the half sizes
        /// beforehand.
        /// </summary>
        private Vector2 position(XElement e)
        {
            var p = new Vector2(number(e, "x"), number(e, "y"));
            if (_halfW > 0 && (MathF.Abs(p.X) > _halfW + 0.5f || MathF.Abs(p.Y) > _halfH + 0.5f))
                throw fail(e, $"({p.X}, {p.Y}) lies outside the {_halfW * 2}x{_halfH * 2} canvas");
            return p;
        }

        /// <summary>
        /// Reads points parted by white space, each written "x,y" without a space inside: "0,0
        /// 10,5" gives two points, while "0, 0" splits into "0," and "0" and fails. Coordinates may
        /// reach twice the half size from the centre, so on a 1280 wide canvas x goes up to 1280,
        /// which is 640 beyond the edge.
        /// </summary>
        private List<Vector2> point_list(XElement e, string attr, int minimum)
        {
            var a = e.Attribute(attr) ?? throw fail(e, $"<{e.Name.LocalName}> needs the attribute '{attr}'");
            var list = new List<Vector2>();
            foreach (var pair in a.Value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                int comma = pair.IndexOf(',');
                if (comma < 0) throw fail(a, $"'{pair}' is not a point 'x,y'");
                // Cuts at the first comma only; in "1,2,3" the second part is "2,3", which
                // parse_float refuses.
                list.Add(new Vector2(parse_float(a, pair[..comma]), parse_float(a, pair[(comma + 1)..])));
            }
            if (list.Count < minimum) throw fail(a, $"<{e.Name.LocalName}> needs at least {minimum} points, has {list.Count}");
            // Painted shapes may run past the edges, but not further than a canvas beyond them.
            foreach (var p in list)
                if (_halfW > 0 && (MathF.Abs(p.X) > _halfW * 2 || MathF.Abs(p.Y) > _halfH * 2))
                    throw fail(a, $"({p.X}, {p.Y}) lies far outside the {_halfW * 2}x{_halfH * 2} canvas");
            return list;
        }

        /// <summary>
        /// A missing attribute gives an empty list, which matches the writer leaving the attribute
        /// out when there are no names.
        /// </summary>
        private List<string> names(XElement e, string attr)
        {
            var a = e.Attribute(attr);
            var list = new List<string>();
            if (a == null) return list;
            foreach (var n in a.Value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                if (!is_name(n)) throw fail(a, $"'{n}' is not a name (letters, digits, '_' and '-')");
                list.Add(n);
            }
            return list;
        }

        /// <summary>
        /// With a null fallback the sprite is required. A fallback goes through the same name check
        /// as a value from the file.
        /// </summary>
        private string sprite_name(XElement e, string attr, string? fallback)
        {
            var n = text(e, attr, fallback);
            if (!is_name(n)) throw fail(e, $"'{n}' is not a sprite name (letters, digits, '_' and '-')");
            return n;
        }

        /// <summary>
        /// Reads a way-point or a hero-path node. self is the reference other nodes use for this
        /// one, so the caller must count its indexes in the same order as it adds to the lists.
        /// </summary>
        private MapPointData point(XElement e, MapNodeRef self, bool wayPoint)
        {
            if (wayPoint) allow(e, "x", "y", "links", "unattackable", "portal", "end");
            else allow(e, "x", "y", "links");
            var p = new MapPointData { pos = position(e) };
            var links = e.Attribute("links");
            if (links != null)
            {
                foreach (var l in links.Value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!MapNodeRef.TryParse(l, out var to)) throw fail(links, $"'{l}' is not a node ('p<path>.<point>' or 'h<group>.<node>')");
                    if (to == self) throw fail(links, $"{self} links to itself");
                    p.links.Add(to);
                    // Only the form of the link and a link to itself are checked so far; whether
                    // the target exists is settled at the end of map. The line is stored now for
                    // that later error.
                    _links.Add((self, to, line_of(links)));
                }
            }
            // Hero nodes stop here with the way-point marks at their defaults; allow has already
            // refused those attributes on them.
            if (!wayPoint) return p;
            p.unattackable = flag(e, "unattackable");
            p.portal = integer(e, "portal", 0);
            // Group 0 is a valid exit group, so presence is tested apart from the value: no
            // attribute leaves null, end="0" gives 0.
            if (e.Attribute("end") != null) p.endGroup = integer(e, "end", 0);
            return p;
        }

        /// <summary>
        /// The size checks and half sizes come before the sections because position and point_list
        /// measure against them. Sections may stand in any order, and a missing one leaves the
        /// default from StageMapData, such as an empty list or a null zone.
        /// </summary>
        public StageMapData map(XElement root)
        {
            expect(root, "map");
            allow(root, "name", "width", "height");
            var m = new StageMapData
            {
                name = text(root, "name"),
                width = number(root, "width"),
                height = number(root, "height"),
            };
            if (!is_name(m.name)) throw fail(root, $"'{m.name}' is not a map name (letters, digits, '_' and '-')");
            if (m.width <= 0 || m.height <= 0) throw fail(root, $"the canvas size {m.width}x{m.height} is not positive");
            if (m.width > MAX_CANVAS || m.height > MAX_CANVAS) throw fail(root, $"the canvas size {m.width}x{m.height} is larger than {MAX_CANVAS} each way");
            _halfW = m.width / 2;
            _halfH = m.height / 2;
            var seen = new HashSet<string>();
            foreach (var section in root.Elements())
            {
                var name = section.Name.LocalName;
                // A section may appear only once. paths and hero_path count from 0 on each call
                // while the map's lists keep growing, so a second section would give its nodes
                // references that belong to the first.
                if (!seen.Add(name)) throw fail(section, $"<{name}> appears twice");
                switch (name)
                {
                    case "background": background(section, m.background); break;
                    case "paths": paths(section, m); break;
                    case "heroPath": hero_path(section, m); break;
                    case "heroPos":
                        allow(section);
                        foreach (var p in children(section, "pos")) { allow(p, "x", "y"); m.heroPos.Add(position(p)); }
                        break;
                    case "sites": sites(section, m); break;
                    case "trees": scenery(section, m.trees); break;
                    case "goals": scenery(section, m.goals); break;
                    case "zone":
                        allow(section, "points");
                        // A polygon needs three corners at least. Without the section zone stays
                        // null, which means there is no tap limit.
                        m.zone = point_list(section, "points", 3);
                        break;
                    case "farms":
                        allow(section);
                        foreach (var f in children(section, "farm"))
                        {
                            allow(f, "x", "y", "sprite", "reward");
                            m.farms.Add(new MapFarmData { pos = position(f), sprite = sprite_name(f, "sprite", "House_1"), reward = integer(f, "reward", 10) });
                        }
                        break;
                    default: throw fail(section, $"a map has no section <{name}>");
                }
            }
            // All paths and hero groups are in place now, so links forward and between the two
            // kinds can be looked up. resolve gives null for a group or an index out of range, and
            // the first such link is reported at its saved line.
            foreach (var (node, to, line) in _links)
                if (m.resolve(to) == null)
                    throw new MapFormatException(_file, line, $"{node} links to {to}, which the map does not have");
            return m;
        }

        private void background(XElement e, MapBackgroundData bg)
        {
            allow(e, "sprite", "ground", "weather", "seed");
            // The name check runs only when the attribute is there; a background without a sprite
            // is allowed and keeps an empty name.
            bg.sprite = e.Attribute("sprite") == null ? "" : sprite_name(e, "sprite", null);
            var g = text(e, "ground", "meadow");
            if (!exact_enum<MapGround>(g, out var ground))
                throw fail(e, $"'{g}' is not a ground kind ({string.Join(", ", Enum.GetNames<MapGround>())})");
            bg.ground = ground;
            var wt = text(e, "weather", "none");
            if (!exact_enum<MapWeather>(wt, out var weather))
                throw fail(e, $"'{wt}' is not a weather ({string.Join(", ", Enum.GetNames<MapWeather>())})");
            bg.weather = weather;
            bg.seed = integer(e, "seed", 0);
            foreach (var s in e.Elements())
            {
                var kindName = s.Name.LocalName;
                if (!exact_enum<MapShapeKind>(kindName, out var kind))
                    throw fail(s, $"the background has no shape <{kindName}> (road, water, cliff, forest)");
                // Water is a filled polygon: no width attribute and at least three points. The
                // other kinds are polylines that need a width above zero and at least two points.
                if (kind == MapShapeKind.water) allow(s, "points");
                else allow(s, "points", "width");
                var shape = new MapShape
                {
                    kind = kind,
                    width = kind == MapShapeKind.water ? 0 : number(s, "width"),
                    points = point_list(s, "points", kind == MapShapeKind.water ? 3 : 2),
                };
                if (kind != MapShapeKind.water && shape.width <= 0) throw fail(s, $"a {kindName} needs a positive width");
                bg.shapes.Add(shape);
            }
        }

        private void paths(XElement e, StageMapData m)
        {
            allow(e);
            // The path's 0-based index, and also the number of paths already read; the portal
            // check below relies on both meanings.
            int pi = 0;
            foreach (var pe in children(e, "path"))
            {
                allow(pe);
                var path = new MapPathData();
                // Made into a list first, because the exit-group check must know which point is
                // the last one.
                var points = pe.Elements().ToList();
                if (points.Count < 2) throw fail(pe, $"path {pi} needs at least two way-points, has {points.Count}");
                for (int i = 0; i < points.Count; i++)
                {
                    expect(points[i], "point");
                    var p = point(points[i], MapNodeRef.Path(pi, i), true);
                    if (p.portal != 0 && i != 0) throw fail(points[i], "only a path's first way-point can share a portal");
                    // portal counts from 1, so the values 1 to pi are the paths already read. For
                    // the third path pi is 2: portal 1 or 2 is accepted, 3 would be the path
                    // itself and fails. The first path cannot share a portal at all.
                    if (p.portal != 0 && (p.portal < 1 || p.portal > pi))
                        throw fail(points[i], $"path {pi + 1} can only share the portal of an earlier path (1 to {pi}), not {p.portal}");
                    if (p.endGroup != null && i != points.Count - 1) throw fail(points[i], "only a path's last way-point can carry an exit group");
                    path.points.Add(p);
                }
                m.paths.Add(path);
                pi++;
            }
        }

        private void hero_path(XElement e, StageMapData m)
        {
            allow(e);
            int gi = 0;
            foreach (var ge in children(e, "group"))
            {
                allow(ge);
                var group = new List<MapPointData>();
                int ni = 0;
                // ni grows with each node added, so the reference given to point matches the
                // node's place in the list, which is what resolve indexes. A group without nodes
                // is accepted.
                foreach (var ne in children(ge, "node")) group.Add(point(ne, MapNodeRef.Hero(gi, ni++), false));
                m.heroPath.Add(group);
                gi++;
            }
        }

        private void sites(XElement e, StageMapData m)
        {
            allow(e);
            foreach (var se in children(e, "site"))
            {
                allow(se, "x", "y", "tap", "sprite", "closed");
                var site = new MapSiteData { pos = position(se), sprite = sprite_name(se, "sprite", "Site_On"), closed = flag(se, "closed") };
                var tap = se.Attribute("tap");
                // Without a tap attribute the site keeps the default rectangle of MapSiteData,
                // which reaches 42 units to each side and 32 up and down.
                if (tap != null)
                {
                    var parts = tap.Value.Split(',');
                    if (parts.Length != 4) throw fail(tap, $"'{tap.Value}' is not a rectangle 'x,y,width,height'");
                    site.tap = new RectF(parse_float(tap, parts[0]), parse_float(tap, parts[1]), parse_float(tap, parts[2]), parse_float(tap, parts[3]));
                    // The corner may be negative, as it is relative to the site; only width and
                    // height have to be above zero.
                    if (site.tap.Width <= 0 || site.tap.Height <= 0) throw fail(tap, "a tap rectangle needs a positive size");
                }
                m.sites.Add(site);
            }
        }

        private void scenery(XElement e, List<MapSpriteData> into)
        {
            allow(e);
            foreach (var se in children(e, "sprite"))
            {
                allow(se, "name", "x", "y", "particles");
                into.Add(new MapSpriteData { sprite = sprite_name(se, "name", null), pos = position(se), particles = names(se, "particles") });
            }
        }
    }

    /// <summary>
    /// Compares with the declared names, case included. Enum.TryParse would also take numbers, so
    /// "3" would pass as a ground kind. On a miss value is the enum's default and must not be used.
    /// </summary>
    private static bool exact_enum<T>(string s, out T value) where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>())
            if (v.ToString() == s) { value = v; return true; }
        value = default;
        return false;
    }

    /// <summary>True for names that may become part of a resource path: letters, digits, '_' and '-'.</summary>
    public static bool is_name(string? s) => Keepwatch.Game.Core.BundleManager.is_resource_name(s);

    // ---- writing ----

    public static void write_file(StageMapData map, string path) =>
        File.WriteAllText(path, write(map), new UTF8Encoding(false));

    /// <summary>
    /// Defaults that the reader fills in by itself are partly left out, such as weather none,
    /// portal 0 or an empty farm list, and read back the same. The map is not checked here; the
    /// rules on ranges, links and portals apply when the text is parsed.
    /// </summary>
    public static string write(StageMapData m)
    {
        var root = new XElement("map", new XAttribute("name", m.name), new XAttribute("width", f(m.width)), new XAttribute("height", f(m.height)));
        var bg = new XElement("background");
        if (m.background.sprite.Length > 0) bg.Add(new XAttribute("sprite", m.background.sprite));
        bg.Add(new XAttribute("ground", m.background.ground.ToString()));
        if (m.background.weather != MapWeather.none) bg.Add(new XAttribute("weather", m.background.weather.ToString()));
        bg.Add(new XAttribute("seed", i(m.background.seed)));
        foreach (var s in m.background.shapes)
        {
            var se = new XElement(s.kind.ToString());
            // Water must go without a width, since the reader refuses that attribute on it.
            if (s.kind != MapShapeKind.water) se.Add(new XAttribute("width", f(s.width)));
            se.Add(new XAttribute("points", points(s.points)));
            bg.Add(se);
        }
        root.Add(bg);

        var paths = new XElement("paths");
        foreach (var p in m.paths)
        {
            var pe = new XElement("path");
            foreach (var pt in p.points)
            {
                var e = point(pt);
                if (pt.unattackable) e.Add(new XAttribute("unattackable", "true"));
                if (pt.portal != 0) e.Add(new XAttribute("portal", i(pt.portal)));
                // Written whenever the group is not null, 0 included, so group 0 is not lost on
                // the way back.
                if (pt.endGroup is int g) e.Add(new XAttribute("end", i(g)));
                pe.Add(e);
            }
            paths.Add(pe);
        }
        root.Add(paths);

        var hero = new XElement("heroPath");
        foreach (var g in m.heroPath)
        {
            var ge = new XElement("group");
            foreach (var n in g)
            {
                var e = point(n);
                // point makes only x, y and links, which are just the attributes a hero node may
                // have, so renaming the element is enough.
                e.Name = "node";
                ge.Add(e);
            }
            hero.Add(ge);
        }
        root.Add(hero);

        var pos = new XElement("heroPos");
        foreach (var p in m.heroPos) pos.Add(new XElement("pos", new XAttribute("x", f(p.X)), new XAttribute("y", f(p.Y))));
        root.Add(pos);

        var sites = new XElement("sites");
        foreach (var s in m.sites)
        {
            var se = new XElement("site", new XAttribute("x", f(s.pos.X)), new XAttribute("y", f(s.pos.Y)),
                new XAttribute("tap", $"{f(s.tap.X)},{f(s.tap.Y)},{f(s.tap.Width)},{f(s.tap.Height)}"),
                new XAttribute("sprite", s.sprite));
            if (s.closed) se.Add(new XAttribute("closed", "true"));
            sites.Add(se);
        }
        root.Add(sites);
        root.Add(scenery("trees", m.trees));
        root.Add(scenery("goals", m.goals));
        // A null zone writes no section at all; an empty one would fail the reader's three-point
        // minimum.
        if (m.zone != null) root.Add(new XElement("zone", new XAttribute("points", points(m.zone))));
        if (m.farms.Count > 0)
        {
            var farms = new XElement("farms");
            foreach (var fm in m.farms)
                farms.Add(new XElement("farm", new XAttribute("x", f(fm.pos.X)), new XAttribute("y", f(fm.pos.Y)),
                    new XAttribute("sprite", fm.sprite), new XAttribute("reward", i(fm.reward))));
            root.Add(farms);
        }

        // Fixed indent, line ends and encoding keep the text the same on each platform; the
        // default line end would follow the system.
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
            Encoding = new UTF8Encoding(false),
        };
        // Saved through a byte stream so that the XML declaration says utf-8; a StringWriter would
        // make it say utf-16. The encoding has no byte order mark, which GetString would otherwise
        // keep as a first character.
        using var ms = new MemoryStream();
        // The writer must be disposed before ToArray, or text still in its buffer would be
        // missing.
        using (var w = XmlWriter.Create(ms, settings)) new XDocument(root).Save(w);
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    private static XElement point(MapPointData p)
    {
        var e = new XElement("point", new XAttribute("x", f(p.pos.X)), new XAttribute("y", f(p.pos.Y)));
        // string.Join calls MapNodeRef.ToString, which gives the "p0.3" and "h1.0" forms that
        // TryParse reads back.
        if (p.links.Count > 0) e.Add(new XAttribute("links", string.Join(' ', p.links)));
        return e;
    }

    /// <summary>
    /// Writes the trees and goals sections alike, as the reader uses one method for both; the
    /// section is written even when the list is empty.
    /// </summary>
    private static XElement scenery(string name, List<MapSpriteData> list)
    {
        var e = new XElement(name);
        foreach (var s in list)
        {
            var se = new XElement("sprite", new XAttribute("name", s.sprite), new XAttribute("x", f(s.pos.X)), new XAttribute("y", f(s.pos.Y)));
            if (s.particles.Count > 0) se.Add(new XAttribute("particles", string.Join(' ', s.particles)));
            e.Add(se);
        }
        return e;
    }

    /// <summary>
    /// The counterpart of point_list: one space between points and none around the comma, as in
    /// "0,0 10,5".
    /// </summary>
    private static string points(List<Vector2> pts)
    {
        var sb = new StringBuilder();
        for (int k = 0; k < pts.Count; k++)
        {
            if (k > 0) sb.Append(' ');
            sb.Append(f(pts[k].X)).Append(',').Append(f(pts[k].Y));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Uses the plain format without rounding to fixed decimals, so 640 is written "640" and 1.25
    /// stays "1.25".
    /// </summary>
    private static string f(float v) => v.ToString(Inv);
    private static string i(int v) => v.ToString(Inv);
}
