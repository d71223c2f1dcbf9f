/*
 * Checks what images and text labels put on screen, by reading the draw calls that the renderer
 * kept of the last frame. A test builds a canvas with one graphic, sets its properties, runs
 * Frames() and then looks at Calls(kind) or Renderer.Texts; after a change, Frames() has to run
 * again before the new drawing can be read. Placement counts y upwards from the bottom, while the
 * drawn bounds count y downwards from the top of a canvas 720 high. Tests that need the font face
 * or the drawn size paint the label straight into a FaceRecorder instead.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

public class GraphicTests : UiFixture
{
    /// <summary>
    /// Twice as wide as high, like the 200 x 100 image, so an undistorted fit into a square leaves
    /// half of it empty.
    /// </summary>
    private static readonly Sprite Tile = new("Tile", new TextureId(7), new RectF(0, 0, 64, 32));
    /// <summary>
    /// The border runs left 8, bottom 4, right 8, top 12. Top and bottom differ so that a swap of
    /// the two would show in the sliced patches.
    /// </summary>
    private static readonly Sprite Frame = new("Frame", new TextureId(8), new RectF(10, 20, 40, 40), border: new Vector4(8, 4, 8, 12));

    /// <summary>A 200 x 100 image with its bottom left corner at screen (100, 100): canvas rect (100, 520, 200, 100).</summary>
    private Image MakeImage(Sprite? sprite = null)
    {
        var canvas = MakeCanvas();
        var img = UiFactory.Image("Image", canvas.Transform, sprite);
        // The top edge in canvas terms is 720 - (100 + 100) = 520, the y that the expected rects
        // in this class start from.
        img.RectTransform.Place(AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(200, 100));
        img.Type = ImageType.Simple;
        return img;
    }

    /// <summary>
    /// One piece is drawn for each quarter the sweep enters: 0.5 gives 2, and 0.6 (216 degrees)
    /// gives 3. Angles are taken as in a square that is then stretched to the rect, so 45 degrees
    /// meets a corner even at 200 x 100. For 0.6 from the bottom, the sweep covers the left half
    /// (100) and ends at 100 x tan 36 = 72.654 right of the middle, hence the width of 172.654.
    /// </summary>
    public static TheoryData<float, FillOrigin, bool, int, float, float, float, float> RadialCases => new()
    {
        // amount, origin, clockwise, pieces, bounds of what is drawn (canvas)
        { 0.25f, FillOrigin.Top, true, 1, 200, 520, 100, 50 },       // top right quarter
        { 0.25f, FillOrigin.Top, false, 1, 100, 520, 100, 50 },      // top left quarter
        { 0.25f, FillOrigin.Bottom, true, 1, 100, 570, 100, 50 },    // bottom left quarter
        { 0.5f, FillOrigin.Left, true, 2, 100, 520, 200, 50 },       // top half
        { 0.125f, FillOrigin.Right, false, 1, 200, 520, 100, 50 },   // up to the top right corner
        { 0.6f, FillOrigin.Bottom, true, 3, 100, 520, 172.654f, 100 }, // 36 degrees past the top: x = tan 36 of the half width
        { 1f, FillOrigin.Bottom, true, 4, 100, 520, 200, 100 },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void A_radial_fill_draws_the_swept_part(float amount, FillOrigin origin, bool clockwise, int pieces, float x, float y, float w, float h)
    {
        var img = MakeImage();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        Frames();
        var polys = Calls("polygon").ToList();
        Assert.Equal(pieces, polys.Count);
        // The pieces are judged by their common bounds, so the order they are drawn in does not
        // matter.
        var all = polys.Select(p => p.Bounds).Aggregate(Union);
        AssertRect(new RectF(x, y, w, h), all, 0.05f);
    }

    [Fact]
    public void A_radial_fill_of_a_sprite_draws_bands_of_the_texture_and_nothing_at_zero()
    {
        var img = MakeImage(Tile);
        // FillMethod and FillClockwise are left at their defaults; the bounds and the area below
        // hold for a clockwise radial fill.
        img.Type = ImageType.Filled;
        img.FillAmount = 0.125f;
        img.FillOrigin = FillOrigin.Top;
        Frames();
        var bands = Calls("texture").ToList();
        // A textured wedge is built up from upright rectangles, so one band could not follow the
        // slanted edge.
        Assert.True(bands.Count >= 2);
        Assert.All(bands, b => Assert.Equal(Tile.Texture, b.Texture));
        var all = bands.Select(b => b.Bounds).Aggregate(Union);
        Assert.True(all.X >= 199.9f && all.XMax <= 300.1f && all.Y >= 519.9f && all.YMax <= 570.1f, $"{all}");
        // Adding up the areas also catches overlaps and gaps, which the common bounds would hide.
        // The bands only approximate the slant, hence the 2% either way: 2450 to 2550.
        float area = bands.Sum(b => b.Bounds.Width * b.Bounds.Height);
        // From the top edge's middle to the top right corner: half of the 100 x 50 quarter.
        Assert.InRange(area, 2500 * 0.98f, 2500 * 1.02f);

        // An empty fill must issue no draw call of any kind, so the whole frame is checked and not
        // just the textures.
        img.FillAmount = 0;
        Frames();
        Assert.Empty(Renderer.LastFrame);
    }

    /// <summary>
    /// 0.4 of the image is 80 of its 200 width or 40 of its 100 height. Filling from the right
    /// starts at 300 - 80 = 220, and from the bottom at 620 - 40 = 580.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100, 520, 80, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 220, 520, 80, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100, 580, 200, 40)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100, 520, 200, 40)]
    public void A_linear_fill_draws_that_share_of_the_rect(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var img = MakeImage();
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.4f;
        Frames();
        AssertRect(new RectF(x, y, w, h), Calls("rect").Single().Bounds);
    }

    [Fact]
    public void A_sliced_image_keeps_its_border_and_stretches_the_middle()
    {
        var img = MakeImage(Frame);
        img.Type = ImageType.Sliced;
        Frames();
        var patches = Calls("texture").ToList();
        Assert.Equal(9, patches.Count);
        // Rows bottom to top, columns left to right; the bottom left corner is 8 wide, 4 high.
        AssertRect(new RectF(100, 616, 8, 4), patches[0].Bounds);
        // Index 4 is the middle of the 3 x 3 patches: x = 100 + 8, y = 520 + 12, width 200 - 16 =
        // 184 and height 100 - 16 = 84.
        AssertRect(new RectF(108, 532, 184, 84), patches[4].Bounds);
        AssertRect(new RectF(292, 520, 8, 12), patches[8].Bounds);
        // Leaves out the middle patch alone, so 8 of the 9 remain.
        img.FillCenter = false;
        Frames();
        Assert.Equal(8, Calls("texture").Count());
    }

    [Fact]
    public void Simple_images_stretch_or_keep_their_aspect_and_a_rotated_one_becomes_a_quad()
    {
        var img = MakeImage(Tile);
        Frames();
        AssertRect(new RectF(100, 520, 200, 100), Calls("texture").Single().Bounds);

        img.PreserveAspect = true;
        // The box now covers canvas y 420 to 620, and the picture fills its lower half.
        img.RectTransform.SizeDelta = new Vector2(200, 200);
        Frames();
        // 64 x 32 in 200 x 200, pivot at the bottom left: 200 x 100 at the bottom.
        AssertRect(new RectF(100, 520, 200, 100), Calls("texture").Single().Bounds);

        img.PreserveAspect = false;
        img.RectTransform.SizeDelta = new Vector2(100, 100);
        // A 100 x 100 square turned by 45 degrees is as wide as its diagonal, about 141.42.
        img.Transform.LocalRotation = 45;
        Frames();
        var quad = Calls("texture").Single().Bounds;
        Assert.Equal(100 * MathF.Sqrt(2), quad.Width, 2);

        // The 45 degree turn is still in place, so the plain fill has to come out as a polygon and
        // not as a rect.
        img.Sprite = null;
        Frames();
        Assert.Single(Calls("polygon"));
    }

    [Fact]
    public void Rich_text_colours_sizes_and_strips_its_tags()
    {
        // Only tags the parser knows are removed. An unknown tag or a lone less-than sign is
        // ordinary text and has to survive.
        Assert.Equal("Gold 120 left", RichText.Strip("Gold <color=#FFD700>120</color> <size=30><b>left</b></size>"));
        Assert.Equal("a <unknown> b", RichText.Strip("a <unknown> b"));
        Assert.Equal("a < b", RichText.Strip("a < b"));

        var canvas = MakeCanvas();
        // The last two hex digits are the alpha: 80 is 128 of 255.
        var label = UiFactory.Label("Label", canvas.Transform, "Gold <color=#FF000080>120</color> <size=40>big</size>", 20, TextAnchor.UpperLeft);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(600, 100));
        Frames();
        var texts = Renderer.Texts.ToList();
        // Each run of one style is a draw call of its own, and the spaces around the tags stay
        // with the plain runs.
        Assert.Equal(new[] { "Gold ", "120", " ", "big" }, texts.Select(t => t.Text));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), texts[1].Color);
        Assert.Equal(Color.White, texts[0].Color);
        // Size 40 against 20 should double the height; 1.9 leaves some slack.
        Assert.True(texts[3].Bounds.Height > texts[0].Bounds.Height * 1.9f);
        // Pieces follow on one line, the small ones sitting on the line's bottom.
        Assert.Equal(texts[0].Bounds.XMax, texts[1].Bounds.X, 2);
        // Canvas y grows downwards, so YMax is the bottom edge.
        Assert.Equal(texts[3].Bounds.YMax, texts[0].Bounds.YMax, 2);
        Assert.Equal("Gold 120 big", label.DisplayedText);
    }

    [Fact]
    public void Text_wraps_to_the_rect_width_and_keeps_explicit_line_breaks()
    {
        var canvas = MakeCanvas();
        var label = UiFactory.Label("Label", canvas.Transform, "the quick brown fox jumps over the lazy dog\nagain", 20, TextAnchor.UpperLeft);
        label.RectTransform.Place(AnchorPreset.TopLeft, new Vector2(50, -50), new Vector2(120, 300));
        Frames();
        var lines = Renderer.Texts.ToList();
        // At size 20 a character is 0.55 x 20 = 11 wide, so a line of 120 holds 10 characters. The
        // joined lines are passed as the message to show where the breaks fell.
        Assert.True(lines.Count >= 5, string.Join("|", lines.Select(l => l.Text)));
        Assert.All(lines, l => Assert.True(l.Bounds.Width <= 120.01f, $"'{l.Text}' is {l.Bounds.Width} wide"));
        Assert.All(lines, l => Assert.Equal(50, l.Bounds.X));
        Assert.Equal("again", lines[^1].Text);
        // Joining with single spaces gives the sentence back only if the drawn lines carry no
        // spaces or line breaks at their ends.
        Assert.Equal("the quick brown fox jumps over the lazy dog again", string.Join(" ", lines.Select(l => l.Text)));
        for (int i = 1; i < lines.Count; i++) Assert.True(lines[i].Bounds.Y > lines[i - 1].Bounds.Y);

        // A word longer than the line is cut; without wrapping the line runs on.
        label.Text = "abcdefghijklmnopqrstuvwxyz";
        Frames();
        // 26 letters of 11 make 286, more than twice the 120 there is.
        Assert.True(Renderer.Texts.Count() > 1);
        label.Wrap = false;
        Frames();
        Assert.Single(Renderer.Texts);
    }

    /// <summary>
    /// fx and fy are the shares of the spare room that lie to the left of the text and above it: 0
    /// at the upper left, 0.5 in the middle, 1 at the lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Text_sits_in_its_rect_by_its_alignment(TextAnchor alignment, float fx, float fy)
    {
        var canvas = MakeCanvas();
        var label = UiFactory.Label("Label", canvas.Transform, "Wave 3", 20, alignment);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(300, 100));
        Frames();
        var t = Renderer.Texts.Single();
        // The expected position comes from the renderer's own measure, so the test does not depend
        // on its font metrics.
        var size = Renderer.MeasureText("Wave 3", 20, FontFace.Sans);
        Assert.Equal((300 - size.X) * fx, t.Bounds.X, 2);
        Assert.Equal((100 - size.Y) * fy, t.Bounds.Y, 2);
    }

    [Fact]
    public void Korean_text_uses_the_cjk_face_and_breaks_between_characters()
    {
        var canvas = MakeCanvas();
        var recorder = new FaceRecorder();
        var label = UiFactory.Label("Label", canvas.Transform, "영웅을 선택하세요 지금", 20, TextAnchor.UpperLeft);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(70, 300));
        Frames();
        // A Korean character is drawn 22 wide here, so three (66) fit in 70, and the
        // five-character word can only fit by being broken inside.
        Assert.True(Renderer.Texts.Count() >= 3);
        Assert.All(Renderer.Texts, t => Assert.True(t.Bounds.Width <= 70.01f));
        label.Paint(recorder.Painter(Renderer));
        Assert.All(recorder.Faces, f => Assert.Equal(FontFace.Cjk, f));
        // No frame is needed, as Paint is called directly. The recorder keeps the earlier entries,
        // so only the last face belongs to the new text.
        label.Text = "Hero";
        label.Bold = true;
        label.Paint(recorder.Painter(Renderer));
        Assert.Equal(FontFace.SansBold, recorder.Faces[^1]);
    }

    /// <summary>
    /// Latin text keeps the label's 20, Korean is drawn at 1.1 times that (22), and Chinese and
    /// Japanese at 1.2 times (24). Text that mixes kana with a digit still uses one face and one
    /// size throughout.
    /// </summary>
    [Theory]
    // text, bold, the face and the size it is drawn with from a label of size 20
    [InlineData("Hero", false, FontFace.Sans, 20f)]
    [InlineData("Hero", true, FontFace.SansBold, 20f)]
    [InlineData("영웅", false, FontFace.Cjk, 22f)]
    [InlineData("영웅", true, FontFace.SansBold, 22f)] // the bold face draws Korean from the bold Korean font
    [InlineData("英雄", false, FontFace.Cjk, 24f)]
    [InlineData("英雄", true, FontFace.SansBold, 24f)] // (Chinese and Japanese have none: the characters pick theirs)
    [InlineData("ヒーロー 3", false, FontFace.Cjk, 24f)]
    public void Korean_Japanese_and_Chinese_text_is_drawn_larger_than_its_size_and_bold_where_asked(string text, bool bold, FontFace face, float size)
    {
        var canvas = MakeCanvas();
        var recorder = new FaceRecorder();
        var label = UiFactory.Label("Label", canvas.Transform, text, 20, TextAnchor.UpperLeft);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(300, 100));
        label.Bold = bold;
        label.Paint(recorder.Painter(Renderer));
        // Distinct reduces any number of draw calls to one entry if they agree; a label that drew
        // nothing would leave an empty list and fail.
        Assert.Equal(new[] { face }, recorder.Faces.Distinct());
        Assert.Equal(new[] { size }, recorder.Sizes.Distinct());
        // Its size in the layout's terms (a best fit's choice) stays the label's.
        Assert.Equal(20, label.UsedFontSize);
    }

    /// <summary>
    /// When a closing mark would start a line, the character before it moves down as well. In the
    /// first case 60 / 12 = 5 characters fit, which would leave the full stop alone on the next
    /// line, so the fifth character joins it. In the kana case two fit, but the small kana would
    /// come third, so the first line keeps only one.
    /// </summary>
    [Theory]
    // text, box width, lines drawn (| between them); size 10, so a CJK character is 12 wide and a Korean one 11
    [InlineData("上がります。", 60, "上がりま|す。")]    // the full stop goes down with the character before it
    [InlineData("攻撃力、速度", 36, "攻撃|力、速|度")]
    [InlineData("안녕하세요.", 55, "안녕하세|요.")]     // an ASCII full stop after Korean too
    [InlineData("アビッグ", 24, "ア|ビッ|グ")]          // a small kana
    [InlineData("上がります", 36, "上がり|ます")]       // no mark: breaks between any two characters
    public void A_chinese_japanese_or_korean_line_never_starts_with_a_closing_mark(string text, float w, string lines)
    {
        var canvas = MakeCanvas();
        var label = UiFactory.Label("Label", canvas.Transform, text, 10, TextAnchor.UpperLeft);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(w, 200));
        Frames();
        Assert.Equal(lines, string.Join("|", Renderer.Texts.Select(t => t.Text)));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_an_outline_surrounds_the_text()
    {
        var canvas = MakeCanvas();
        var label = UiFactory.Label("Label", canvas.Transform, "12345", 20, TextAnchor.MiddleCenter);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(110, 100));
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 60;
        // Keeps the text on one line, so the width decides: at 40 the height is only 48 of the 100
        // available.
        label.Wrap = false;
        // 5 characters of 0.55 em: 110 wide fits 40.
        Assert.Equal(40, label.UsedFontSize);

        label.BestFit = false;
        label.OutlineWidth = 2;
        Frames();
        var texts = Renderer.Texts.ToList();
        // Eight copies in the outline colour and then the text itself, which has to come last to
        // lie on top of them.
        Assert.Equal(9, texts.Count);
        Assert.Equal(label.Color, texts[^1].Color);
        Assert.All(texts.Take(8), t => Assert.Equal(label.OutlineColor, t.Color));
    }

    /// <summary>
    /// Characters are 0.55 em wide. "Schreckenswolf" is 7.7 em, so whole it fits 86 only up to size
    /// 11 and is broken; "Aufträge" is 4.4 em, fits 58 at 13 and stays whole. Broken texts stop at
    /// 14 because two lines at 15 need at least 2 x 1.2 x 0.9 x 15 = 32.4 of the 32 height. In the
    /// last case 20 holds three characters of 5.5 even at the minimum size.
    /// </summary>
    [Theory]
    // text, box width x height, size it is drawn at, lines drawn (| between them)
    [InlineData("Höhlenfledermaus", 86, 32, 14, "Höhlenfle-|dermaus")] // whole it would be under 10: broken before a syllable
    [InlineData("Goblin", 86, 32, 15, "Goblin")]                        // fits whole at the largest size
    [InlineData("Cave Bat", 86, 32, 15, "Cave Bat")]
    [InlineData("Schreckenswolf", 86, 32, 14, "Schreckens-|wolf")]      // whole only below the readable size
    [InlineData("Schreckenswolf", 120, 32, 15, "Schreckenswolf")]       // whole at a readable size: kept whole
    [InlineData("Giant Spider", 86, 32, 14, "Giant|Spider")]            // two words break at the space
    [InlineData("Алебардщик", 60, 32, 14, "Але-|бардщик")]
    [InlineData("Aufträge", 58, 32, 13, "Aufträge")]                    // whole at a readable size: kept whole
    [InlineData("Abcdefg", 20, 32, 10, "Abc|def|g")]                    // no room even hyphenated: cut as before
    public void A_long_word_breaks_with_a_hyphen_before_it_shrinks_past_reading(string text, float w, float h, float size, string lines)
    {
        var canvas = MakeCanvas();
        var label = UiFactory.Label("Label", canvas.Transform, text, 15, TextAnchor.MiddleCenter);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(w, h));
        label.LineSpacing = 0.9f;
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 15;
        Frames();
        Assert.Equal(size, label.UsedFontSize);
        Assert.Equal(lines, string.Join("|", Renderer.Texts.Select(t => t.Text)));
        // A break with a hyphen does not count as a cut word; only the last case, split without
        // one, raises the flag.
        Assert.Equal(text == "Abcdefg", label.Overflow.WordCut);
    }

    [Fact]
    public void Preferred_sizes_measure_the_text()
    {
        var canvas = MakeCanvas();
        var label = UiFactory.Label("Label", canvas.Transform, "abcd\nab", 20, TextAnchor.UpperLeft);
        label.RectTransform.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(500, 10));
        // The width is that of the longest line and the height that of both lines, whatever the
        // 500 x 10 box allows.
        Assert.Equal(4 * 0.55f * 20, label.PreferredWidth, 3);
        Assert.Equal(2 * 1.2f * 20, label.PreferredHeight, 3);
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        // The fitter takes effect during the frame, turning the 500 x 10 box into the measured 44
        // x 48.
        Frames();
        Assert.Equal(new Vector2(44, 48), label.RectTransform.Size);
    }

    /// <summary>
    /// Works on edges and not on sizes, so rects that lie apart also give the box around both.
    /// Aggregate without a seed throws on an empty sequence, so a test that drew nothing fails
    /// there.
    /// </summary>
    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>Sees which font faces a label draws with.</summary>
    private sealed class FaceRecorder : HeadlessRenderer
    {
        /// <summary>
        /// Faces and Sizes grow together, so entries at the same index belong to the same draw
        /// call. Nothing clears them between paints.
        /// </summary>
        public readonly List<FontFace> Faces = new();
        public readonly List<float> Sizes = new();

        /// <summary>
        /// Notes the call without passing it on to the base class.
        /// </summary>
        public override void DrawText(string text, Vector2 position, float size, Color color, FontFace face)
        {
            Faces.Add(face);
            Sizes.Add(size);
        }

        /// <summary>
        /// Takes only the canvas height from the other renderer. The matrix turns upward y into
        /// downward y, as y' = height - y: with a height of 720, 100 becomes 620. Begin comes
        /// first, to tie the painter to this recorder.
        /// </summary>
        public UiPainter Painter(IRenderer like)
        {
            var p = new UiPainter();
            p.Begin(this);
            p.SetObject(new Matrix3x2(1, 0, 0, -1, 0, like.CanvasHeight), 1f);
            return p;
        }
    }
}
