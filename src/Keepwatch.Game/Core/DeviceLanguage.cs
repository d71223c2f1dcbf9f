using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Core;

/// <summary>The device's language in the platform's system-language numbering: the setting "system.language"
/// when present, else the user's locale (LC_ALL, LANG); English (10) when unknown.</summary>
public static class DeviceLanguage
{
    public static int get()
    {
        int configured = Settings.GetInt("system.language", -1);
        if (configured >= 0) return configured;
        var lang = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(lang)) lang = Environment.GetEnvironmentVariable("LANG");
        if (string.IsNullOrEmpty(lang)) return 10;
        string code = lang.Split('_', '.', '@', '-')[0].ToLowerInvariant();
        return code switch
        {
            "fr" => 14,
            "de" => 15,
            "it" => 21,
            "ja" => 22,
            "ko" => 23,
            "ru" => 30,
            "es" => 34,
            "zh" => 41,
            _ => 10,
        };
    }
}
