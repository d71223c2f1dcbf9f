using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Art;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Art;

public class MapArtTests : GameFixture
{
    // Every case finds the recipes registered, whichever ran before it (or none did).
    public MapArtTests()
    {
        StageMapLibrary.reset();
        GameArt.Init(Renderer);
    }

    public override void Dispose()
    {
        StageMapLibrary.reset();
        base.Dispose();
    }

    /// <summary>The map and loading pictures with the sizes the map and the loading scene are laid out for.</summary>
    public static readonly TheoryData<string, int, int> Declared = new()
    {
        { "Site_On", 96, 96 }, { "Site_Off", 96, 96 },
        { "Tree_1", 80, 96 }, { "Tree_2", 68, 104 }, { "Tree_3", 88, 80 }, { "Tree_4", 68, 100 },
        { "Rock_1", 56, 44 }, { "House_1", 120, 120 }, { "Goal_Gate", 164, 156 },
        { "Loading_1", 640, 360 }, { "Loading_2", 640, 360 }, { "Loading_3", 640, 360 },
    };

    [Theory]
    [MemberData(nameof(Declared))]
    public void NameResolvesToASpriteOfItsDeclaredSize(string name, int width, int height)
    {
        Assert.Contains(name, ArtLibrary.Names);
        var s = Sprites.Get(name);
        Assert.NotNull(s);
        Assert.False(s!.IsPlaceholder, name);
        Assert.Equal(new Vector2(width, height), s.Size);
    }

    public static TheoryData<int> Stages => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void EverySpriteOfAShippedMapIsDrawn(int stage)
    {
        var data = StageMapLibrary.get("CanvasLevel_" + stage);
        Assert.NotNull(data);
        var names = new SortedSet<string>(StringComparer.Ordinal) { "Site_Off" };
        foreach (var s in data!.sites) names.Add(s.sprite);
        foreach (var s in data.trees) names.Add(s.sprite);
        foreach (var s in data.goals) names.Add(s.sprite);
        foreach (var f in data.farms) names.Add(f.sprite);
        foreach (var name in names) Assert.True(ArtLibrary.Has(name), $"stage {stage}: nothing draws '{name}'");

        // Built as the battle builds it, no renderer on the map shows a placeholder.
        var root = StageMapLibrary.instantiate(data);
        var renderers = root.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.NotNull(r.Sprite);
            Assert.False(r.Sprite!.IsPlaceholder, $"stage {stage}: '{r.GameObject.Name}' shows a placeholder for '{r.Sprite.Name}'");
        }
    }

    [Theory]
    [InlineData("Tree_1")]
    [InlineData("Tree_2")]
    [InlineData("Tree_3")]
    [InlineData("Tree_4")]
    [InlineData("Rock_1")]
    [InlineData("House_1")]
    [InlineData("Goal_Gate")]
    public void SceneryStandsOnItsPivot(string name)
    {
        var recipe = ArtLibrary.Find(name) ?? throw new Xunit.Sdk.XunitException($"no recipe for {name}");
        var c = ArtLibrary.Rasterise(recipe);
        Assert.Equal(0.5f, recipe.Pivot.X);
        // The pivot is the foot: solid just above it, with the ground shadow (faint, not empty) just below.
        int footY = (int)MathF.Round(c.Height * (1 - recipe.Pivot.Y));
        Assert.InRange(footY, c.Height / 2, c.Height - 3);
        Assert.True(c.GetPixel(c.Width / 2, footY - 3).A > 0.95f, $"{name}: nothing stands at the pivot");
        var below = c.GetPixel(c.Width / 2 + 3, footY + 5);
        Assert.InRange(below.A, 0.02f, 0.95f);
        // Nothing is cut off by the sprite's edges: the outermost rows and columns are empty or nearly.
        for (int x = 0; x < c.Width; x++) Assert.True(c.GetPixel(x, 0).A < 0.2f, $"{name}: top edge cut at {x}");
        for (int y = 0; y < c.Height; y++)
        {
            Assert.True(c.GetPixel(0, y).A < 0.2f, $"{name}: left edge cut at {y}");
            Assert.True(c.GetPixel(c.Width - 1, y).A < 0.2f, $"{name}: right edge cut at {y}");
        }
    }

    [Theory]
    [InlineData("Site_On")]
    [InlineData("Site_Off")]
    public void SitePadIsCentredOnItsPivot(string name)
    {
        var recipe = ArtLibrary.Find(name)!;
        var c = ArtLibrary.Rasterise(recipe);
        int px = (int)(c.Width * recipe.Pivot.X), py = (int)(c.Height * (1 - recipe.Pivot.Y));
        Assert.True(c.GetPixel(px, py).A > 0.99f);
        // The pad reaches about as far left of the pivot as right of it: the pivot is its centre.
        int left = 0, right = 0;
        while (c.GetPixel(px - left - 1, py).A > 0.5f) left++;
        while (c.GetPixel(px + right + 1, py).A > 0.5f) right++;
        Assert.InRange(left + right, 76, 90);
        Assert.InRange(left - right, -2, 2);
    }

    [Theory]
    [InlineData("Loading_1")]
    [InlineData("Loading_2")]
    [InlineData("Loading_3")]
    public void LoadingPictureIsFullBleedAndRepeatable(string name)
    {
        var a = ArtLibrary.Rasterise(name)!;
        for (int y = 0; y < a.Height; y += 7)
        {
            for (int x = 0; x < a.Width; x += 7) Assert.True(a.GetPixel(x, y).A > 0.999f, $"{name}: see-through at {x},{y}");
        }
        Assert.True(a.GetPixel(a.Width - 1, a.Height - 1).A > 0.999f);
        // Painted in parallel at start-up: the same picture every time.
        Assert.Equal(a.ToRgba(), ArtLibrary.Rasterise(name)!.ToRgba());
    }
}
