/*
 * Checks how BundleManager builds a path from bundle, sub-folder and name, and what it returns for
 * each kind of resource. The tests register templates, sprites or loaders, or write files to a
 * temporary folder, and then load through the singleton. load_stage sets the folder that
 * stage_resource and load_stage_resource later read, so it comes first in the stage tests.
 * Refusals are checked by the null result and by how far the log's warning count moves.
 */
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Map;

public class BundleManagerTests : GameFixture
{
    /// <summary>
    /// The random part gives each test its own folder. It is only a path until a test that needs
    /// files creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-bundle-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept from before the test changes it, so that Dispose can put it back.
    /// </summary>
    private readonly string _shipped = AppPaths.ShippedDir;

    /// <summary>
    /// The map library is static, so it is reset before each test as well as after it. Maps or a
    /// folder left from elsewhere would change the results.
    /// </summary>
    public BundleManagerTests() => StageMapLibrary.reset();

    /// <summary>
    /// Restores the static paths before deleting the folder they may point to, and leaves the base
    /// fixture to last. The folder is missing in tests that wrote no files, hence the check.
    /// </summary>
    public override void Dispose()
    {
        AppPaths.ShippedDir = _shipped;
        StageMapLibrary.reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    private static BundleManager Bundles => BundleManager.instance()!;

    /// <summary>
    /// An empty component that shows whether a template's builder ran and whether a resource can be
    /// asked for by component type.
    /// </summary>
    private sealed class Marker : Component { }

    /// <summary>
    /// A null folder puts a slash between bundle and name. A given folder is inserted exactly as it
    /// is, so an empty one yields towerAT_1, and one without a closing slash runs into the name.
    /// </summary>
    [Theory]
    [InlineData("tower", "AT_1", null, "tower/AT_1")]
    [InlineData("image", "Icon_Hero_R_1", "/Picture/", "image/Picture/Icon_Hero_R_1")]
    [InlineData("tower", "AT_1", "", "towerAT_1")]
    [InlineData("avatar", "hero1", "/Warrior", "avatar/Warriorhero1")]
    public void Resource_paths_join_root_sub_folder_and_name(string bundle, string name, string? folder, string expected) =>
        Assert.Equal(expected, BundleManager.resource_path(bundle, name, folder));

    /// <summary>
    /// A null or empty mode uses the stage number. Any other mode takes its place, and the number
    /// is then ignored.
    /// </summary>
    [Theory]
    [InlineData(12, "", "stage/stage12")]
    [InlineData(3, null, "stage/stage3")]
    [InlineData(3, "infinity", "stage/stage_infinity")]
    [InlineData(0, "chapter2", "stage/stage_chapter2")]
    public void Stage_folders_follow_the_stage_number_or_the_mode(int level, string? mode, string expected) =>
        Assert.Equal(expected, BundleManager.stage_folder(level, mode));

    [Fact]
    public void Templates_load_as_one_kept_prototype_and_instantiate_as_fresh_copies()
    {
        int built = 0;
        // The counter goes up each time the template is built, which tells a kept object from a
        // fresh one.
        Templates.Register("tower/AT_1", go => { built++; go.AddComponent<Marker>(); });
        var proto = Bundles.load_resource<GameObject>("tower", "AT_1");
        Assert.NotNull(proto);
        // The prototype stays inactive so that it takes no part in the scene. The copies made from
        // it are active.
        Assert.False(proto!.ActiveInHierarchy);
        Assert.Same(proto, Bundles.load_resource<GameObject>("tower", "AT_1"));
        // Asking for a component finds it on the same prototype and builds nothing new.
        Assert.NotNull(Bundles.load_resource<Marker>("tower", "AT_1"));

        var a = Bundles.instantiate_resource<GameObject>("tower", "AT_1");
        var b = Bundles.instantiate_resource<Marker>("tower", "AT_1");
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b!.GameObject);
        Assert.True(a!.ActiveInHierarchy);
        Assert.Equal(SceneManager.ActiveScene, a.Scene);
        // Three builds are one prototype and two copies. The repeated loads added none.
        Assert.Equal(3, built);
        // an empty sub-folder is not a missing one
        Assert.Null(Bundles.load_resource<GameObject>("tower", "AT_1", ""));
    }

    [Fact]
    public void A_missing_resource_gives_nothing_and_loading_it_logs_nothing()
    {
        // The singleton is fetched before the count is read, so nothing logged while it is created
        // can be counted.
        var bundles = Bundles;
        int warnings = Log.WarningCount;
        Assert.Null(bundles.load_resource<GameObject>("tower", "AT_9"));
        Assert.Null(bundles.load_resource<Sprite>("image", "Icon_None", "/Picture/"));
        Assert.Null(bundles.load_resource<TextAsset>("common", "nothing", "/Data/"));
        Assert.Null(bundles.load_stage_resource<GameObject>("CanvasLevel_1"));
        Assert.Equal(warnings, Log.WarningCount);
        Assert.Null(bundles.instantiate_resource<GameObject>("tower", "AT_9"));
        // The same missing name is asked for twice but adds one warning in all, so a resource
        // wanted in every frame does not flood the log.
        Assert.Null(bundles.instantiate_resource<GameObject>("tower", "AT_9"));
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    /// <summary>
    /// Covers a path step, a slash, a space, an empty name, a letter outside ASCII and a dot.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("two words")]
    [InlineData("")]
    [InlineData("h\u00e9ros")]
    [InlineData("x.xml")]
    public void Names_that_are_not_plain_ids_give_nothing_and_one_log_line(string name)
    {
        // A template is registered under the bad name itself, so a null result comes from the name
        // check and not from a missing entry.
        Templates.Register("tower/" + name, _ => { });
        var bundles = Bundles;
        int warnings = Log.WarningCount;
        Assert.Null(bundles.load_resource<GameObject>("tower", name));
        Assert.Null(bundles.instantiate_resource<GameObject>("tower", name));
        bundles.load_stage("stage/stage1");
        Assert.Null(bundles.stage_resource<GameObject>(name));
        // Three calls were refused for this name, and together they add a single line.
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void A_stage_folder_that_is_not_plain_ids_gives_nothing()
    {
        var bundles = Bundles;
        bundles.load_stage("stage/../stage1");
        // The count is taken after load_stage, so the one expected line comes from the two loads
        // that use the bad folder.
        int warnings = Log.WarningCount;
        Assert.Null(bundles.stage_resource<GameObject>("CanvasLevel_1"));
        Assert.Null(bundles.load_stage_resource<Sprite>("CanvasLevel_1"));
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void Load_stage_and_load_scene_set_the_folder_and_the_loaded_flag()
    {
        var bundles = Bundles;
        Assert.Equal(("", false), (bundles.m_stageName, bundles.m_isLoaded));
        // Loading a scene sets the flag but leaves the stage folder empty. Only load_stage fills
        // it in.
        bundles.load_scene("loading");
        Assert.Equal(("", true), (bundles.m_stageName, bundles.m_isLoaded));
        bundles.load_stage(BundleManager.stage_folder(4, ""));
        Assert.Equal(("stage/stage4", true), (bundles.m_stageName, bundles.m_isLoaded));
    }

    [Fact]
    public void Sprites_load_by_name_from_any_folder_without_a_placeholder()
    {
        var site = new Sprite("Site_On", new TextureId(3), new RectF(0, 0, 8, 8));
        Sprites.Register(site);
        Sprites.Register(new Sprite("Battle_BG_2", new TextureId(4), new RectF(0, 0, 8, 8)));
        // With this factory in place, a lookup that falls back to a placeholder would return a
        // sprite. The missing name below must still give null.
        Sprites.PlaceholderFactory = n => new Sprite(n, new TextureId(9), new RectF(0, 0, 1, 1)) { IsPlaceholder = true };
        var bundles = Bundles;
        // The sprite was registered by its bare name, so the folder has no part in finding it.
        Assert.Same(site, bundles.load_resource<Sprite>("s_play", "Site_On", "/Images/Stage/"));
        Assert.Null(bundles.load_resource<Sprite>("s_play", "Site_Gone", "/Images/Stage/"));
        bundles.load_stage("stage/stage2");
        Assert.Equal("Battle_BG_2", bundles.load_stage_resource<Sprite>("Battle_BG_2")!.Name);
        // Unlike a template, a sprite is not copied: instantiating it returns the registered
        // object.
        Assert.Same(site, bundles.instantiate_resource<Sprite>("s_play", "Site_On", "/Images/Stage/"));
    }

    [Fact]
    public void Text_assets_come_from_the_shipped_resources_folder_with_or_without_an_extension()
    {
        AppPaths.ShippedDir = _dir;
        var data = Path.Combine(_dir, "Resources", "common", "Data");
        Directory.CreateDirectory(data);
        // The file starts with a byte order mark, which must not appear in the loaded text.
        File.WriteAllText(Path.Combine(data, "itemData.xml"), "\uFEFF<items/>");
        // A file without an extension is found by its exact name, and its bytes come back
        // unchanged.
        File.WriteAllBytes(Path.Combine(data, "levelData_1"), new byte[] { 1, 2, 3 });
        var bundles = Bundles;
        var items = bundles.load_resource<TextAsset>("common", "itemData", "/Data/");
        Assert.Equal("<items/>", items!.text);
        Assert.Equal("itemData", items.name);
        Assert.Equal(new byte[] { 1, 2, 3 }, bundles.load_resource<TextAsset>("common", "levelData_1", "/Data/")!.bytes);
        // The name must match in full: item is only the beginning of itemData and finds nothing.
        Assert.Null(bundles.load_resource<TextAsset>("common", "item", "/Data/"));
    }

    [Fact]
    public void Other_kinds_come_from_their_registered_loader()
    {
        // The loader receives the joined path without a file extension, and its null becomes the
        // caller's null.
        BundleManager.register_kind<string>(path => path == "sp_avatar/Warrior/hero1" ? "skeleton of hero1" : null);
        Assert.Equal("skeleton of hero1", Bundles.load_resource<string>("sp_avatar", "hero1", "/Warrior/"));
        Assert.Null(Bundles.load_resource<string>("sp_avatar", "hero2", "/Warrior/"));
        int warnings = Log.WarningCount;
        // No loader is registered for this type, so the result is null with a warning.
        Assert.Null(Bundles.load_resource<Version>("x", "y"));
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void The_stage_folder_serves_the_shipped_map_of_its_stage_only()
    {
        var bundles = Bundles;
        bundles.load_stage(BundleManager.stage_folder(3, ""));
        var map = bundles.stage_resource<GameObject>("CanvasLevel_3");
        Assert.NotNull(map);
        Assert.Equal("CanvasLevel_3", map!.Name);
        Assert.NotNull(map.GetComponent<StageMap>());
        Assert.Equal(2, map.Transform.Find("imgBG")!.ChildCount);
        Assert.NotNull(bundles.stage_resource<StageMap>("CanvasLevel_3"));
        // The folder of stage 3 is still set, so the map of stage 4 is refused.
        Assert.Null(bundles.stage_resource<GameObject>("CanvasLevel_4"));
        // The same rule holds when the folder is passed by hand: the number in the map's name has
        // to match its folder.
        Assert.Null(bundles.load_resource<GameObject>("stage", "CanvasLevel_3", "/stage4/"));
        Assert.NotNull(bundles.load_resource<GameObject>("stage", "CanvasLevel_3", "/stage3/"));
    }

    [Fact]
    public void A_broken_map_file_gives_nothing_and_one_error_naming_file_and_line()
    {
        Directory.CreateDirectory(_dir);
        // Spoils one point's y value with a question mark and renames the sample map to match its
        // file name.
        File.WriteAllText(Path.Combine(_dir, "CanvasLevel_infinity.xml"), MapSamples.File(MapSamples.TwoPoints.Replace("y=\"0\" links", "y=\"?\" links")).Replace("CanvasLevel_9", "CanvasLevel_infinity"));
        // A sound map in the same folder shows later that one broken file does not stop the others
        // from loading.
        File.WriteAllText(Path.Combine(_dir, "CanvasLevel_chapter1.xml"), MapSamples.File(MapSamples.TwoPoints).Replace("CanvasLevel_9", "CanvasLevel_chapter1"));
        StageMapLibrary.folder = _dir;
        var errors = new List<string>();
        Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var bundles = Bundles;
        bundles.load_stage(BundleManager.stage_folder(0, "infinity"));
        Assert.Null(bundles.stage_resource<GameObject>("CanvasLevel_infinity"));
        // The second request must not report the broken file again.
        Assert.Null(bundles.stage_resource<GameObject>("CanvasLevel_infinity"));
        Assert.Single(errors);
        Assert.Contains("CanvasLevel_infinity.xml:4:", errors[0]);
        bundles.load_stage(BundleManager.stage_folder(0, "chapter1"));
        Assert.Equal("CanvasLevel_chapter1", bundles.stage_resource<GameObject>("CanvasLevel_chapter1")!.Name);
    }
}
