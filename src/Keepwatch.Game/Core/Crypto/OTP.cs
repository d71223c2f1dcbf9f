using System.Globalization;

namespace Keepwatch.Game.Core.Crypto;

/// <summary>
/// Eight-digit one-time codes from a secret and a counter: the HMAC-SHA1 of the counter's eight bytes (least
/// significant first), cut down as in RFC 4226 to seven digits, and a check digit of the Luhn kind appended. The
/// secret always comes from the caller (at least <see cref="SECRET_LENGTH"/> bytes); there is no built-in key.
/// </summary>
public sealed class OTP
{
    public const int SECRET_LENGTH = 20;
    public const string SECRET_TOO_SHORT = "Secret must be at least 20 bytes";
    public const string COUNTER_TOO_LOW = "Counter min value is 1";

    /// <summary>Doubling table of the check digit.</summary>
    public static readonly int[] dd = { 0, 2, 4, 6, 8, 1, 3, 5, 7, 9 };

    private byte[] secretKey;
    private ulong counter;

    /// <summary>A generator at counter 1.</summary>
    public OTP(byte[] secretKey) : this(1, secretKey) { }

    public OTP(ulong counter, byte[] secretKey)
    {
        if (counter == 0) throw new ArgumentOutOfRangeException(nameof(counter), COUNTER_TOO_LOW);
        this.secretKey = checked_secret(secretKey);
        this.counter = counter;
    }

    private static byte[] checked_secret(byte[]? value)
    {
        if (value == null || value.Length < SECRET_LENGTH) throw new ArgumentException(SECRET_TOO_SHORT, nameof(value));
        return (byte[])value.Clone();
    }

    /// <summary>Replaces the key; a key that is too short is refused and the old one kept.</summary>
    public byte[] Secret
    {
        set => secretKey = checked_secret(value);
    }

    public ulong Counter
    {
        get => counter;
        set => counter = value;
    }

    /// <summary>The counter as eight bytes, least significant first.</summary>
    public byte[] CounterArray
    {
        get
        {
            var b = new byte[8];
            for (int i = 0; i < 8; i++) b[i] = (byte)(counter >> (8 * i));
            return b;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ulong c = 0;
            for (int i = 0; i < Math.Min(8, value.Length); i++) c |= (ulong)value[i] << (8 * i);
            counter = c;
        }
    }

    public string GetCurrentOTP()
    {
        var mac = new HmacSha1();
        mac.Init(secretKey);
        mac.Update(CounterArray);
        return FormatOTP(mac.Final());
    }

    public string GetNextOTP()
    {
        counter++;
        return GetCurrentOTP();
    }

    /// <summary>Dynamic truncation of a 20-byte HMAC to seven digits, the check digit, eight digits in all.</summary>
    public static string FormatOTP(byte[] hmac)
    {
        if (hmac == null || hmac.Length < HmacSha1.HMAC_SHA1_DIGEST_SIZE) throw new ArgumentException("an HMAC-SHA1 is 20 bytes", nameof(hmac));
        int offset = hmac[19] & 0xf;
        int binary = (hmac[offset] & 0x7f) << 24 | hmac[offset + 1] << 16 | hmac[offset + 2] << 8 | hmac[offset + 3];
        int code = binary % 10_000_000;
        return (code * 10 + checksum(code)).ToString("D8", CultureInfo.InvariantCulture);
    }

    /// <summary>Check digit of a seven-digit number: from the rightmost digit leftwards every other digit,
    /// starting with the rightmost, goes through <see cref="dd"/>; the digits are summed.</summary>
    public static int checksum(int Code_Digits)
    {
        bool doubled = true;
        int sum = 0, n = Code_Digits;
        for (int i = 0; i < 7; i++)
        {
            int digit = n % 10;
            n /= 10;
            sum += doubled ? dd[digit] : digit;
            doubled = !doubled;
        }
        return (10 - sum % 10) % 10;
    }

    /// <summary>One byte per character (its low eight bits).</summary>
    public static byte[] ToByteArray(string otp)
    {
        ArgumentNullException.ThrowIfNull(otp);
        var b = new byte[otp.Length];
        for (int i = 0; i < otp.Length; i++) b[i] = (byte)otp[i];
        return b;
    }
}
