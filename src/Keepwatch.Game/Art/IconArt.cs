namespace Keepwatch.Game.Art;

/// <summary>The icons: currencies, stars, lives, weapons, clock, lock, trophy, check, battle items.</summary>
public static class IconArt
{
    public static void Register()
    {
    }
}
