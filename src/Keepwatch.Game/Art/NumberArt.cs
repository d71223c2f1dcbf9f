namespace Keepwatch.Game.Art;

/// <summary>Big gold digits for counters and rewards.</summary>
public static class NumberArt
{
    public static void Register()
    {
    }
}
