using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Tests;

/// <summary>A computer whose country is set, and set outside the consent area: the start scene then asks no consent.
/// Tests of the title that are not about consent start this way (without a country the title asks first).</summary>
internal static class OutsideConsentArea
{
    public const string UserSettings = """{ "system": { "countryCode": "ch" } }""";

    /// <summary>The shipped settings with the country set.</summary>
    public static void Use() =>
        Settings.LoadFromJson(File.ReadAllText(Path.Combine(AppPaths.ShippedDir, "settings.json")), UserSettings);
}
