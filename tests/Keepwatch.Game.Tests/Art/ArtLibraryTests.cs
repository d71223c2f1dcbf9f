/*
 * Tests the sprite library from recipe to atlas page. Most tests start the art with GameArt.Init
 * on the fixture's renderer, then compare what Sprites hands out with the recipe ArtLibrary holds
 * under that name. A start on that headless renderer only measures, so pixel checks paint a recipe
 * through ArtLibrary.Rasterise or start on CapturingRenderer, which keeps the uploaded pages. The
 * start has to come before sprites and slots are read. ArtFamily and AtlasPacker are also tested
 * by themselves, without a start.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Art;

namespace Keepwatch.Game.Tests.Art;

public class ArtLibraryTests : GameFixture
{
    /// <summary>Every name the interface relies on; the recipes may add more, never fewer.</summary>
    public static readonly TheoryData<string> RequiredNames = new()
    {
        "UI_Panel", "UI_Panel_Dark", "UI_Panel_Inner", "UI_Ribbon",
        "UI_Btn_Green", "UI_Btn_Blue", "UI_Btn_Red", "UI_Btn_Yellow", "UI_Btn_Grey",
        "UI_Btn_Green_Pressed", "UI_Btn_Grey_Pressed", "UI_Btn_Close", "UI_Blocker", "UI_Ticker", "UI_Tooltip",
        "Num_0", "Num_5", "Num_9", "Num_plus", "Num_x",
        "Icon_Gem", "Icon_Gold", "Icon_Star", "Icon_Star_Empty", "Icon_Life", "Icon_Heart", "Icon_Sword", "Icon_Shield",
        "Icon_Clock", "Icon_Lock", "Icon_Trophy", "Icon_Check", "Icon_Item_1", "Icon_Item_7",
        "UI_Toggle_On", "UI_Toggle_Off", "UI_Slider_Track", "UI_Slider_Fill", "UI_Slider_Handle",
        "UI_Scroll_Track", "UI_Scroll_Handle", "UI_Badge_New",
    };

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void RequiredNameIsDrawn(string name)
    {
        GameArt.Init(Renderer);
        Assert.Contains(name, ArtLibrary.Names);
        var s = Sprites.Get(name);
        Assert.NotNull(s);
        // Sprites.Get answers an unknown name with a placeholder sprite, so a non-null result
        // alone would not prove that the name is drawn.
        Assert.False(s!.IsPlaceholder);
    }

    [Fact]
    public void EveryRegisteredNameResolvesToItsDeclaredSize()
    {
        GameArt.Init(Renderer);
        // Read after the start, so that only warnings raised by the lookups in the loop can fail
        // the comparison at the end.
        int warnings = Log.WarningCount;
        foreach (var name in ArtLibrary.Names)
        {
            var recipe = ArtLibrary.Find(name)!;
            var s = Sprites.Get(name);
            Assert.NotNull(s);
            Assert.False(s!.IsPlaceholder, name);
            Assert.True(s.Texture.IsValid, name);
            Assert.Equal(new Vector2(recipe.Width, recipe.Height), s.Size);
            Assert.Equal(recipe.Pivot, s.Pivot);
            Assert.Equal(recipe.Border, s.Border);
        }
        Assert.Equal(warnings, Log.WarningCount);
    }

    [Fact]
    public void NineSliceBordersLeaveAStretchableCentre()
    {
        GameArt.Init(Renderer);
        foreach (var name in ArtLibrary.Names)
        {
            var r = ArtLibrary.Find(name)!;
            // A zero border marks a sprite that is not nine-sliced, so it has no centre to check.
            if (r.Border == Vector4.Zero) continue;
            // X and Z share the width, as Y and W share the height. On a sprite 24 wide, borders
            // of 10 and 10 pass, while 13 and 12 add up to 25 and fail.
            Assert.True(r.Border.X + r.Border.Z <= r.Width, name);
            Assert.True(r.Border.Y + r.Border.W <= r.Height, name);
        }
    }

    [Fact]
    public void MissingNameGivesThePlaceholderAndOneLogLine()
    {
        GameArt.Init(Renderer);
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        // The event is static and outlives the test, so the finally block takes the listener off
        // even when an assertion throws. Removal works because two delegates made from the same
        // local function compare equal.
        Log.LineWritten += Listen;
        try
        {
            var a = Sprites.Get("No_Such_Sprite");
            // The second request must return the same object and stay silent: the listener
            // collects lines of every level, and only one is allowed in total.
            var b = Sprites.Get("No_Such_Sprite");
            Assert.NotNull(a);
            Assert.True(a!.IsPlaceholder);
            Assert.Same(a, b);
            Assert.True(a.Texture.IsValid);
            Assert.Equal(Placeholder.Height, (int)a.Size.Y);
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
        Assert.Single(lines);
        Assert.Contains("No_Such_Sprite", lines[0]);
    }

    [Fact]
    public void FamilyMembersOutsideTheirRangeAreNotInvented()
    {
        GameArt.Init(Renderer);
        Assert.NotNull(ArtLibrary.Find("Icon_Item_3"));
        // Icon_Item_7 is a required name, so 8 is the first number past the end of the family.
        Assert.Null(ArtLibrary.Find("Icon_Item_8"));
        // A leading zero is refused, otherwise "03" would be a second name for the sprite already
        // known as "3".
        Assert.Null(ArtLibrary.Find("Icon_Item_03"));
        Assert.Null(ArtLibrary.Find("Icon_Item_"));
        Assert.True(Sprites.Get("Icon_Item_8")!.IsPlaceholder);
    }

    [Fact]
    public void RecipeRegisteredAfterStartUpIsMadeOnFirstUse()
    {
        GameArt.Init(Renderer);
        // Taken after the start, so the shared texture is already in the count and only a texture
        // made for the late recipe could change it.
        int before = Renderer.LiveTextures;
        ArtLibrary.Register("Test_Late_Dot", 10, 12, c => c.FillCircle(new Vector2(5, 6), 4, Color.White));
        var s = Sprites.Get("Test_Late_Dot");
        Assert.NotNull(s);
        Assert.False(s!.IsPlaceholder);
        Assert.Equal(new Vector2(10, 12), s.Size);
        Assert.Equal(before, Renderer.LiveTextures);   // headless: the shared stand-in texture, nothing new
    }

    [Fact]
    public void HeadlessStartUpOnlyMeasures()
    {
        GameArt.Init(Renderer);
        // One tiny stand-in texture, however many sprites there are.
        Assert.Equal(1, Renderer.LiveTextures);
        // Shows that the single texture above is not simply the result of having very few sprites.
        Assert.True(ArtLibrary.LastInitSprites > 50);
        // Starting again on the same renderer does not leak the first set of textures.
        GameArt.Init(Renderer);
        Assert.Equal(1, Renderer.LiveTextures);
    }

    [Fact]
    public void HeadlessStartTakesTheEarlyLayoutUnlessARecipeCameSince()
    {
        GameArt.Init(Renderer);
        // A copy, so the comparison below sets two layouts side by side and does not depend on
        // whether a later start changes the live table.
        var atOnce = new Dictionary<string, AtlasSlot>(ArtLibrary.Slots);

        // Laid out on the worker as a headless start does: the same places as a layout made at once.
        GameArt.RegisterEarly(paintAfterFirstFrame: false);
        GameArt.Init(Renderer);
        Assert.Equal(atOnce, ArtLibrary.Slots);
        Assert.Equal(1, Renderer.LiveTextures);

        // A recipe registered after the early layout is not left out of the atlas.
        ArtLibrary.LayOutEarly(paint: false);
        // Has to come after LayOutEarly: a recipe registered before it would be part of the early
        // layout and prove nothing about latecomers.
        ArtLibrary.Register("Test_After_Early_Layout", 6, 5, c => c.Clear(Color.White));
        GameArt.Init(Renderer);
        Assert.Contains("Test_After_Early_Layout", ArtLibrary.Slots.Keys);
        Assert.Equal(new Vector2(6, 5), Sprites.Get("Test_After_Early_Layout")!.Size);
    }

    /// <summary>A renderer that keeps the pixels it is given, so the atlas can be checked.</summary>
    internal sealed class CapturingRenderer : IRenderer
    {
        public readonly Dictionary<int, (int W, int H, byte[] Rgba)> Textures = new();
        /// <summary>
        /// Ids only rise and are not reused after a delete, so ordering the textures by key gives
        /// the order in which they were uploaded.
        /// </summary>
        private int _next = 1;
        public float CanvasWidth => 1280;
        public float CanvasHeight => 720;
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
        {
            // A span cannot be kept in a field, and its memory may change after the call, so the
            // pixels are copied.
            Textures[_next] = (width, height, rgba.ToArray());
            return new TextureId(_next++);
        }
        /// <summary>
        /// Forgetting deleted textures makes Textures.Count the number still alive, which tests
        /// compare with the page count.
        /// </summary>
        public void DeleteTexture(TextureId id) => Textures.Remove(id.Value);
        public void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint) { }
        public void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint) { }
        public void FillRect(in RectF rect, Color color) { }
        public void FillRectGradientV(in RectF rect, Color top, Color bottom) { }
        public void DrawRectLines(in RectF rect, float thickness, Color color) { }
        public void FillRoundedRect(in RectF rect, float radius, Color color) { }
        public void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color) { }
        public void FillCircle(Vector2 centre, float radius, Color color) { }
        public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) { }
        public void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color) { }
        public void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawText(string text, Vector2 position, float size, Color color, FontFace face) { }
        /// <summary>
        /// A fixed measure without a font: each character is half the size wide, so "abcd" at size
        /// 20 measures 40 x 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size, FontFace face) => new(text.Length * size * 0.5f, size);
        public void PushClip(in RectF rect) { }
        public void PopClip() { }
        public bool SaveScreenshot(string path) => false;
    }

    [Fact]
    public void PaintedAtlasHoldsEachSpriteWhereItsSpriteSays()
    {
        var renderer = new CapturingRenderer();
        GameArt.Init(renderer);
        // One texture for each page: an upload beyond the pages, or a page left out, fails here.
        Assert.Equal(ArtLibrary.PageCount, renderer.Textures.Count);
        // No two sprites share a pixel, padding included.
        var slots = ArtLibrary.Slots.Values.ToList();
        for (int i = 0; i < slots.Count; i++)
        {
            for (int j = i + 1; j < slots.Count; j++)
            {
                var a = slots[i];
                var b = slots[j];
                // Slots on different pages may have equal coordinates without touching.
                if (a.Page != b.Page) continue;
                // Each sprite has padding on both sides, so neighbours need twice the padding
                // between them. With a padding of 2, a sprite 30 wide at X 2 lets the next one
                // start at 36 or later.
                bool apart = a.X + a.Width + ArtLibrary.Padding * 2 <= b.X || b.X + b.Width + ArtLibrary.Padding * 2 <= a.X
                    || a.Y + a.Height + ArtLibrary.Padding * 2 <= b.Y || b.Y + b.Height + ArtLibrary.Padding * 2 <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
        // The page pixels under a sprite are the recipe's own pixels.
        foreach (var name in new[] { "Icon_Gem", "UI_Btn_Green", "Num_7" })
        {
            var sprite = Sprites.Get(name)!;
            var (w, _, rgba) = renderer.Textures[sprite.Texture.Value];
            var expected = ArtLibrary.Rasterise(name)!.ToRgba();
            var src = sprite.Source;
            for (int y = 0; y < (int)src.Height; y++)
            {
                // Four bytes a pixel, and page rows are w pixels long. On a page 100 wide, row 2
                // of a sprite at (10, 5) starts at byte 7 * 100 * 4 + 10 * 4 = 2840. Rows are
                // compared singly because the expected pixels are packed to the sprite's own
                // width.
                var row = rgba.AsSpan(((int)src.Y + y) * w * 4 + (int)src.X * 4, (int)src.Width * 4);
                Assert.True(row.SequenceEqual(expected.AsSpan(y * (int)src.Width * 4, (int)src.Width * 4)), $"{name} row {y}");
            }
        }
        // The blocker's edge is repeated into the padding, so stretching it keeps its edges even.
        var blocker = Sprites.Get("UI_Blocker")!;
        var page = renderer.Textures[blocker.Texture.Value];
        // One pixel up and left of the sprite's corner, which lies in the padding.
        int bx = (int)blocker.Source.X - 1, by = (int)blocker.Source.Y - 1;
        Assert.Equal(page.Rgba[(by * page.W + bx) * 4 + 3], page.Rgba[((by + 1) * page.W + bx + 1) * 4 + 3]);
        // Rules out a pass where both alpha bytes are equal only because both are empty.
        Assert.True(page.Rgba[(by * page.W + bx) * 4 + 3] > 100);
    }

    [Fact]
    public void PaintedIconsHaveADarkOutlineAndAnOpaqueBody()
    {
        GameArt.Init(Renderer);
        foreach (var name in new[] { "Icon_Gem", "Icon_Star", "Icon_Life", "Icon_Item_4" })
        {
            var c = ArtLibrary.Rasterise(name)!;
            // The centre is solid; the corners are empty.
            Assert.True(c.GetPixel(c.Width / 2, c.Height / 2).A > 0.99f, name);
            Assert.True(c.GetPixel(0, 0).A < 0.01f, name);
            // Walking in from the left edge on the middle row, the first solid pixel is dark: the outline.
            for (int x = 0; x < c.Width / 2; x++)
            {
                var p = c.GetPixel(x, c.Height / 2 + 2);
                // Soft edge pixels are passed over; only the first nearly opaque one is judged,
                // and the walk stops there.
                if (p.A < 0.95f) continue;
                Assert.True(p.R + p.G + p.B < 0.9f, $"{name}: first solid pixel at {x} is {p}");
                break;
            }
        }
    }

    [Fact]
    public void PaintingIsDeterministic()
    {
        GameArt.Init(Renderer);
        foreach (var name in new[] { "UI_Panel", "Icon_Item_6", "Num_3" })
        {
            // Two separate paintings are compared byte for byte, so unseeded randomness or state
            // carried over from the first painting would show.
            Assert.Equal(ArtLibrary.Rasterise(name)!.ToRgba(), ArtLibrary.Rasterise(name)!.ToRgba());
        }
    }

    [Theory]
    [InlineData("Icon_Hero_R_{n}", "Icon_Hero_R_12", 12)]
    [InlineData("Icon_Hero_R_{n}", "Icon_Hero_R_x", null)]
    [InlineData("Icon_Hero_R_{n}", "Icon_Hero_B_1", null)]
    [InlineData("Eff_{n}_Big", "Eff_3_Big", 3)]
    [InlineData("Eff_{n}_Big", "Eff_3_Bigger", null)]
    public void FamilyPatternsMatchWholeNumbersOnly(string pattern, string name, int? expected)
    {
        // Only Match is under test, so the recipe function returns null. The text after {n} must
        // fit to the end: "Eff_3_Bigger" has the right start and number but is refused for its
        // last letters.
        var f = new ArtFamily(pattern, (_, _) => null, 1, 0);
        Assert.Equal(expected, f.Match(name));
    }

    [Fact]
    public void ShelfPackerKeepsPiecesOnThePageAndApart()
    {
        // Pieces of 30 x 20 take 34 x 24 with padding: two to a row, three rows to an 80 x 80 page.
        var p = new AtlasPacker(80, 80, 2);
        var placed = new List<AtlasSlot>();
        for (int i = 0; i < 6; i++) placed.Add(p.Place(30, 20)!.Value);
        Assert.All(placed, s => Assert.Equal(0, s.Page));
        Assert.Equal(placed[0].Y, placed[1].Y);
        Assert.True(placed[1].X >= placed[0].X + 30 + 4);
        // The third piece opens the second row, because a third in the first row would need 102 of
        // the 80 pixels.
        Assert.True(placed[2].Y >= placed[0].Y + 20 + 4);
        // The padding also holds at the page's edges, which leaves 2 to 78 for the pieces
        // themselves.
        Assert.All(placed, s => Assert.True(s.X >= 2 && s.Y >= 2 && s.X + s.Width <= 78 && s.Y + s.Height <= 78));
        // Six pieces fill the page, as a fourth row would need 96 of 80 pixels, so the seventh
        // opens page 1.
        Assert.Equal(1, p.Place(30, 20)!.Value.Page);
        // A piece wider than a page fits on no page, so the packer returns null instead of opening
        // another.
        Assert.Null(p.Place(90, 10));
    }
}
