using System.Globalization;
using Keepwatch.Engine.Storage;

namespace Keepwatch.StorageKiller;

/// <summary>What the program stores for counter n; the storage tests compile this same file to check a store.</summary>
internal static class KillerState
{
    public const string KeyText = "killer-key-text17";

    public static void Store(int n, int payload)
    {
        PlayerPrefs.SetInt("counter", n);
        PlayerPrefs.SetFloat("quarter", n / 4f);
        PlayerPrefs.SetString("payload", Payload(n, payload));
        // A key that comes and goes, so the number of entries changes between saves.
        if (n % 2 == 0) PlayerPrefs.SetInt("even", n);
        else PlayerPrefs.DeleteKey("even");
        SecurePrefs.SetInt("secureCounter", n);
        SecurePrefs.SetString("secureText", "s" + n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A text of about <paramref name="length"/> characters whose length and content depend on n.</summary>
    public static string Payload(int n, int length)
    {
        string unit = n.ToString(CultureInfo.InvariantCulture) + ";";
        int count = (length + (n % 7) * 97) / unit.Length + 1;
        return string.Concat(Enumerable.Repeat(unit, count));
    }
}
