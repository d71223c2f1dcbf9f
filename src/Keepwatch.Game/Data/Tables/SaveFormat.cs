namespace Keepwatch.Game.Data.Tables;

/// <summary>The save-format version. It is part of every resource key text, so the packer and the game must
/// agree on it; <c>DataManager.SL_VERSION</c> refers to this constant.</summary>
public static class SaveFormat
{
    public const int SL_VERSION = 1;
}
