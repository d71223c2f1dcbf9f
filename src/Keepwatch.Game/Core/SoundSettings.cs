using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>
/// Where the sound services read the player's sound and music switches and the state of a toggle control.
/// The app start points these at the settings and the UI; until then sound and music are on and a toggle is read from
/// the object's Toggle.
/// </summary>
public static class SoundSettings
{
    /// <summary>The sound switch (effects).</summary>
    public static Func<bool> soundOn = static () => true;

    /// <summary>The music switch.</summary>
    public static Func<bool> musicOn = static () => true;

    /// <summary>True when the object carries a toggle control that is off.</summary>
    public static Func<GameObject, bool> isToggleOff = IsToggleOff;

    private static bool IsToggleOff(GameObject go) => go.GetComponent<Toggle>() is { IsOn: false };

    internal static void reset()
    {
        soundOn = static () => true;
        musicOn = static () => true;
        isToggleOff = IsToggleOff;
    }
}
