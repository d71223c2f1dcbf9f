using Keepwatch.Engine.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

public class TickerPlacementTests
{
    // One toast in its first slot on a 1280x720 canvas: 470 wide, centred, 152.5 to 175.5 from the top.
    private static readonly RectF OneToast = new(405, 152.5f, 470, 23);
    // Three toasts stacked from the first slot down.
    private static readonly RectF ThreeToasts = new(405, 152.5f, 470, 71);

    public static TheoryData<string, RectF, RectF[], float, float> Cases => new()
    {
        { "no popup open", OneToast, new RectF[0], 720, 0 },
        { "a title well above (the shop's)", OneToast, new[] { new RectF(100, 70, 420, 70) }, 720, 0 },
        { "a title at the side of the toast's rows", OneToast, new[] { new RectF(0, 140, 300, 78) }, 720, 0 },
        // The pause popup's ribbon on a 16:9 canvas: the toast goes just above it (it rises away from the popup).
        { "the pause ribbon under the toast", OneToast, new[] { new RectF(410, 150, 460, 78) }, 720, 150 - 4 - 175.5f },
        // On a wide canvas (1280x591) the ribbon comes higher: above, although below would be nearer.
        { "the pause ribbon on a wide canvas", OneToast, new[] { new RectF(450, 126, 380, 66) }, 591, 126 - 4 - 175.5f },
        { "a stack over a ribbon lower down", ThreeToasts, new[] { new RectF(410, 200, 460, 78) }, 720, 200 - 4 - 223.5f },
        // No room above (it would leave the canvas): just below.
        { "a tall title from near the top", OneToast, new[] { new RectF(410, 20, 460, 150) }, 720, 170 + 4 - 152.5f },
        // The message box's ribbon over the shop's: just above it the toast would hide the shop's title, so above both.
        { "a message box over the shop", OneToast, new[] { new RectF(100, 85, 420, 66), new RectF(480, 150, 320, 66) }, 720, 85 - 4 - 175.5f },
        // ... unless the top is too near: then below the message box's.
        { "a message box over a high popup", OneToast, new[] { new RectF(100, 20, 420, 131), new RectF(480, 150, 320, 66) }, 720, 216 + 4 - 152.5f },
        // On a canvas too low for below, and the top too near for above: where it stands.
        { "no place clear of the titles", OneToast, new[] { new RectF(300, 10, 680, 160), new RectF(300, 178, 680, 40) }, 224, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Toasts_keep_clear_of_the_titles_of_open_popups(string why, RectF band, RectF[] titles, float canvasHeight, float expected)
    {
        float dy = TickerPlacement.offset(band, titles, canvasHeight);
        Assert.True(MathF.Abs(dy - expected) < 0.01f, $"{why}: moved {dy}, expected {expected}");
        if (dy == 0f) return;
        var moved = new RectF(band.X, band.Y + dy, band.Width, band.Height);
        Assert.All(titles, t => Assert.False(t.Overlaps(moved), $"{why}: the toasts hide {t}"));
        Assert.InRange(moved.Y, 0, canvasHeight - moved.Height);
    }
}
