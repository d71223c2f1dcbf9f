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
    /// registered sprites paints at once): its page and the place of each sprite.</summary>
    private static (byte[] Page, Dictionary<string, AtlasSlot> Slots) PaintedAtOnce()
    {
        var renderer = new ArtLibraryTests.CapturingRenderer();
        GameArt.Init(renderer);
        Assert.Equal(1, ArtLibrary.PageCount);
        return (renderer.Textures.Values.Single().Rgba, new Dictionary<string, AtlasSlot>(ArtLibrary.Slots));
    }

    /// <summary>Starts as the window does: the recipes laid out for a painting after the first frame.</summary>
    private static ArtLibraryTests.CapturingRenderer StartAsTheWindowDoes()
    {
        ArtLibrary.PaintAfterFirstFrame();
        var renderer = new ArtLibraryTests.CapturingRenderer();
        ArtLibrary.Init(renderer);
        return renderer;
    }

    /// <summary>The painting is up: every start-up sprite on its one page at the layout's place; then the page
    /// is the same as one painted at once.</summary>
    private static void AssertPaintedAsAtOnce(ArtLibraryTests.CapturingRenderer renderer, Dictionary<string, AtlasSlot> slots)
    {
        Assert.True(ArtLibrary.IsReady);
        var (texture, (_, _, page)) = Assert.Single(renderer.Textures);
        foreach (var (name, slot) in slots)
        {
            var sprite = Sprites.TryGet(name)!;
            // One page for all: a battle frame changes texture no more than before.
            Assert.Equal(texture, sprite.Texture.Value);
            Assert.Equal((slot.X, slot.Y, slot.Width, slot.Height), ((int)sprite.Source.X, (int)sprite.Source.Y, (int)sprite.Source.Width, (int)sprite.Source.Height));
        }
        var (expected, expectedSlots) = PaintedAtOnce();
        Assert.Equal(expectedSlots, slots);
        Assert.True(expected.AsSpan().SequenceEqual(page), "the page painted after the first frame differs from one painted at once");
    }

    [Fact]
    public void SpriteAskedForBeforeThePaintingWaitsForIt()
    {
        var renderer = StartAsTheWindowDoes();
        var slots = new Dictionary<string, AtlasSlot>(ArtLibrary.Slots);
        Frames(1);
        // The layout is known at once; nothing is painted, uploaded or registered before the first frame is out.
        Assert.False(ArtLibrary.IsReady);
        Assert.True(slots.Count > 1000);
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
        Assert.Single(renderer.Textures);
        Frames(3);
        Assert.Single(renderer.Textures);
    }
}
