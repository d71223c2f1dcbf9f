using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Platform;

/// <summary>What a receipt states: the store, the transaction, the product and when it was bought.</summary>
public sealed record ReceiptBody(string store, string transactionId, string productId, string purchaseTime);

/// <summary>
/// Receipts of the local store: a small JSON statement signed with ECDSA (P-256, SHA-256). The signing key is
/// the store's own: made once per data folder, kept in the store's folder and never shown; the game holds only
/// the public key and checks every receipt against it before it grants.
/// </summary>
public static class StoreReceipts
{
    public const string STORE_NAME = "local";

    /// <summary>The receipt text for a transaction.</summary>
    public static string Body(string transactionId, string productId, DateTime purchaseTimeUtc) =>
        JsonSerializer.Serialize(new ReceiptBody(STORE_NAME, transactionId, productId,
            purchaseTimeUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture)));

    public static string Sign(ECDsa key, string body) => Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(body), HashAlgorithmName.SHA256));

    /// <summary>True when <paramref name="signature"/> is a valid signature of <paramref name="body"/> by the key
    /// <paramref name="publicKey"/> and the body names this very transaction and product.</summary>
    public static bool Verify(string body, string signature, byte[] publicKey, string transactionId, string productId)
    {
        if (string.IsNullOrEmpty(body) || string.IsNullOrEmpty(signature) || publicKey.Length == 0) return false;
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            if (!key.VerifyData(Encoding.UTF8.GetBytes(body), Convert.FromBase64String(signature), HashAlgorithmName.SHA256)) return false;
            var r = JsonSerializer.Deserialize<ReceiptBody>(body);
            return r != null && r.store == STORE_NAME && r.transactionId == transactionId && r.productId == productId;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or JsonException)
        {
            return false;
        }
    }

    /// <summary>The signing key kept at <paramref name="path"/> (PKCS#8, Base64), made there when there is none.
    /// A link in its place is never followed, and a key that cannot be read is kept aside and replaced, so
    /// receipts signed before can no longer be checked (the purchases they stand for stay pending, never lost).
    /// Without a usable key file (none asked for, a link, a folder that cannot be written) the store signs with a
    /// key of this run only.</summary>
    public static ECDsa LoadOrCreateKey(string? path)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        if (path == null) return key;
        var kind = DataEntry.KindOf(path);
        if (kind == DataEntryKind.Link)
        {
            Log.Error($"store: the signing key '{path}' is a symbolic link; it is not followed and this run signs with a key of its own");
            return key;
        }
        if (kind == DataEntryKind.File)
        {
            var bytes = DataEntry.ReadCapped(path, 16 * 1024, out var why);
            try
            {
                if (bytes == null) throw new CryptographicException(why);
                key.ImportPkcs8PrivateKey(Convert.FromBase64String(Encoding.ASCII.GetString(bytes).Trim()), out _);
                return key;
            }
            catch (Exception e) when (e is CryptographicException or FormatException)
            {
                string aside = path + ".unreadable";
                Log.Warn($"store: the signing key '{path}' cannot be read ({e.Message}); it is kept as '{aside}' and a new key is made");
                try { File.Move(path, aside, true); } catch (IOException) { }
            }
        }
        try
        {
            DataFolder.EnsureFile(path);
            AtomicFile.WriteAllText(path, Convert.ToBase64String(key.ExportPkcs8PrivateKey()));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"store: the signing key cannot be written to '{path}': {e.Message}; this run signs with a key of its own");
        }
        return key;
    }
}
