using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Art;

namespace Keepwatch.Game.Tests.Art;

/// <summary>
/// The window's start: the start-up atlas is laid out before the first frame and painted after it. Its sprites
/// appear only once the painted page is up, on the page and at the place the layout gave them, with the same
/// pixels as a painting done at once; a sprite asked for earlier waits for the painting rather than drawing blank.
/// </summary>
public class AtlasAfterFirstFrameTests : GameFixture
{
    /// <summary>Paints the whole atlas at once on a fresh renderer (after the start under test: a start over
    /// registered sprites paints at once): its pages in order and the place of each sprite.</summary>
    private static (List<byte[]> Pages, Dictionary<string, AtlasSlot> Slots) PaintedAtOnce()
    {
        var renderer = new ArtLibraryTests.CapturingRenderer();
        GameArt.Init(renderer);
        return (renderer.Textures.OrderBy(t => t.Key).Select(t => t.Value.Rgba).ToList(), new Dictionary<string, AtlasSlot>(ArtLibrary.Slots));
    }

    /// <summary>Starts as the window does: the recipes laid out for a painting after the first frame.</summary>
    private static ArtLibraryTests.CapturingRenderer StartAsTheWindowDoes()
    {
        GameArt.RegisterEarly();
        var renderer = new ArtLibraryTests.CapturingRenderer();
        GameArt.Init(renderer);
        Assert.True(ArtLibrary.Slots.Count > 1000);
        return renderer;
    }

    /// <summary>The painting is up: every start-up sprite on its page at the layout's place; then the pages are
    /// the same as those of a painting done at once.</summary>
    private static void AssertPaintedAsAtOnce(ArtLibraryTests.CapturingRenderer renderer, Dictionary<string, AtlasSlot> slots)
    {
        Assert.True(ArtLibrary.IsReady);
        var pages = renderer.Textures.OrderBy(t => t.Key).ToList();
        // The game's own sprites fit one page (tests may register more): a battle frame changes texture no more.
        Assert.Equal(ArtLibrary.PageCount, pages.Count);
        foreach (var (name, slot) in slots)
        {
            var sprite = Sprites.TryGet(name)!;
            Assert.Equal(pages[slot.Page].Key, sprite.Texture.Value);
            Assert.Equal((slot.X, slot.Y, slot.Width, slot.Height), ((int)sprite.Source.X, (int)sprite.Source.Y, (int)sprite.Source.Width, (int)sprite.Source.Height));
        }
        var (expected, expectedSlots) = PaintedAtOnce();
        Assert.Equal(expectedSlots, slots);
        Assert.Equal(expected.Count, pages.Count);
        for (int p = 0; p < pages.Count; p++)
            Assert.True(expected[p].AsSpan().SequenceEqual(pages[p].Value.Rgba), $"page {p} painted after the first frame differs from one painted at once");
    }

    [Fact]
    public void SpriteAskedForBeforeThePaintingWaitsForIt()
    {
        var renderer = StartAsTheWindowDoes();
        var slots = new Dictionary<string, AtlasSlot>(ArtLibrary.Slots);
        Frames(1);
        // The layout is known at once; nothing is painted, uploaded or registered before the first frame is out.
        Assert.False(ArtLibrary.IsReady);
        Assert.Empty(renderer.Textures);
        Assert.DoesNotContain("Icon_Gem", Sprites.Names);

        var gem = Sprites.Get("Icon_Gem");
        Assert.NotNull(gem);
        Assert.False(gem!.IsPlaceholder);
        AssertPaintedAsAtOnce(renderer, slots);
    }

    [Fact]
    public void PaintingStartsAfterTheFirstFrameAndIsUploadedAtAFrameEnd()
    {
        var renderer = StartAsTheWindowDoes();
        var slots = new Dictionary<string, AtlasSlot>(ArtLibrary.Slots);
        Assert.True(FramesUntil(() => ArtLibrary.IsReady, 60));
        AssertPaintedAsAtOnce(renderer, slots);
    }

    [Fact]
    public void ANewStartLeavesAPaintingStillWaiting()
    {
        StartAsTheWindowDoes();
        Frames(2);
        // A restart of the scenes makes the sprites again at once; the old painting is dropped, not uploaded.
        var renderer = new ArtLibraryTests.CapturingRenderer();
        GameArt.Init(renderer);
        Assert.True(ArtLibrary.IsReady);
        Assert.Equal(ArtLibrary.PageCount, renderer.Textures.Count);
        Frames(3);
        Assert.Equal(ArtLibrary.PageCount, renderer.Textures.Count);
    }
}
