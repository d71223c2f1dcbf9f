/*
 * Holds the shared colours as static readonly fields, assigned once, in textual order, when the
 * type is initialised. Nearly every entry is its own hex literal, so a base tone and its darker or
 * lighter partners are not linked: changing one leaves the others as they were.
 */
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art;

/// <summary>The game's colours. Every recipe takes its colours from here so that the whole game reads as one.</summary>
public static class ArtPalette
{
    public static readonly Color Grass = Color.Hex("6DBE45");
    /// <summary>
    /// Lower than Grass in each hex pair (6D to 4E, BE to 9A, 45 to 33); a retuned Grass needs this
    /// adjusted by hand to stay the darker one.
    /// </summary>
    public static readonly Color GrassDark = Color.Hex("4E9A33");
    public static readonly Color Road = Color.Hex("D9B77A");
    public static readonly Color RoadDark = Color.Hex("B8925A");
    public static readonly Color Water = Color.Hex("4AA3DF");
    public static readonly Color Stone = Color.Hex("9AA0A6");
    public static readonly Color StoneDark = Color.Hex("6B7178");
    public static readonly Color Wood = Color.Hex("A86B3C");
    public static readonly Color WoodDark = Color.Hex("7A4A25");
    public static readonly Color Gold = Color.Hex("F5C542");
    public static readonly Color Gem = Color.Hex("3FD0E0");
    public static readonly Color Life = Color.Hex("E8463C");
    public static readonly Color UiCream = Color.Hex("F7EBD0");
    public static readonly Color UiBrown = Color.Hex("6B4226");
    public static readonly Color UiDark = Color.Hex("2B1D14");
    public static readonly Color Positive = Color.Hex("5CCB5F");
    public static readonly Color Warning = Color.Hex("F29E38");
    public static readonly Color Magic = Color.Hex("9B5DE5");

    // Derived tones used across the interface.
    public static readonly Color Ally = Color.Hex("3D8FE0");
    public static readonly Color Steel = Color.Hex("C8D2DA");
    /// <summary>
    /// Must stay below UiCream: placed above it, this would read that field before it is assigned.
    /// </summary>
    public static readonly Color Parchment = UiCream;
    public static readonly Color ParchmentShade = Color.Hex("E6CFA0");
    public static readonly Color GoldLight = Color.Hex("FFEB8A");
    /// <summary>
    /// Gold lies between this and GoldLight in each pair, the first running D9, F5, FF.
    /// </summary>
    public static readonly Color GoldDeep = Color.Hex("D98A1C");
    public static readonly Color Ice = Color.Hex("A8ECFF");
    public static readonly Color Pink = Color.Hex("F2668B");
    public static readonly Color BombBlack = Color.Hex("3A3A48");
    public static readonly Color White = Color.White;
}
