namespace Keepwatch.Game.Core.Widgets;

/// <summary>Where reward cards dealt out of a chest land: a row centred on 0 whose centres are 244 - 24n apart for n
/// cards (196 for two, 100 for six), so six cards fit between -250 and 250.</summary>
public static class CardSpread
{
    public static float card_x(int i, int n)
    {
        int gap = 144 - 24 * n;
        float start = (1 - n) * 0.5f;
        return (start + i) * (gap + 100);
    }
}
