/*
 * Checks SHA-1, the HMAC built on it and the eight-digit counter codes made from that HMAC, from
 * the lowest layer up to the command that prints them. Expected values come from published vectors
 * or from the platform's own SHA-1 and HMAC, which serve as an independent reference. The hex
 * helpers create a new hasher per call, so cases share no running state. A hash is fed with Update
 * and closed with Final; the keyed one needs Init with its key first.
 */
using System.Globalization;
using System.Text;
using Keepwatch.Desktop;
using Keepwatch.Game.Core.Crypto;

namespace Keepwatch.Game.Tests.Core;

/// <summary>The hash, the keyed hash and the one-time codes made from them.</summary>
public class OneTimeCodeTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex);
    private static byte[] Repeat(byte b, int n) => Enumerable.Repeat(b, n).ToArray();
    /// <summary>
    /// Lower-cased because the published digests are written that way and the string comparison is
    /// case-sensitive.
    /// </summary>
    private static string Sha1Hex(byte[] data)
    {
        var s = new sha1();
        s.Update(data);
        return Convert.ToHexString(s.Final()).ToLowerInvariant();
    }

    private static string Hmac(byte[] key, byte[] data)
    {
        var h = new HmacSha1();
        h.Init(key);
        h.Update(data);
        return Convert.ToHexString(h.Final()).ToLowerInvariant();
    }

    [Theory]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "84983e441c3bd26ebaae4aa1f95129e5e54670f1")]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    public void Sha1_gives_the_published_digests(string text, string digest) =>
        Assert.Equal(digest, Sha1Hex(Encoding.ASCII.GetBytes(text)));

    /// <summary>
    /// Piece lengths run 1, 8, 57, 400, 807 and so on, staying within 1 to 997, so calls to Update
    /// end at many different offsets inside a 64-byte block. This exercises the carrying over of a
    /// partly filled block, which a single large call would not. Math.Min cuts the last piece so
    /// that exactly a million bytes go in.
    /// </summary>
    [Fact]
    public void Sha1_of_a_million_a_fed_in_uneven_pieces_gives_the_published_digest()
    {
        var s = new sha1();
        int left = 1_000_000, piece = 1;
        while (left > 0)
        {
            int n = Math.Min(piece, left);
            s.Update(Repeat((byte)'a', n));
            left -= n;
            piece = piece * 7 % 997 + 1;
        }
        Assert.Equal("34aa973cd4c4daa4f61eeb2bdbad27316534016f", Convert.ToHexString(s.Final()).ToLowerInvariant());
    }

    /// <summary>
    /// Padding needs one marker byte and eight length bytes, so 55 bytes is the longest message
    /// that fits one block and 56 spills into a second; the same happens at 119 and 120. Lengths 0
    /// to 200 cross these edges and the full blocks at 64, 128 and 192. The fixed seed makes a
    /// failure repeatable.
    /// </summary>
    [Fact]
    public void Sha1_agrees_with_the_platform_hash_at_every_length_around_the_block_edges()
    {
        var rnd = new Random(5);
        for (int len = 0; len <= 200; len++)
        {
            var data = new byte[len];
            rnd.NextBytes(data);
            Assert.Equal(Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(data)).ToLowerInvariant(), Sha1Hex(data));
        }
    }

    /// <summary>
    /// Each row holds a label, key, data and expected MAC. The 80-byte keys exceed the 64-byte
    /// block, so they must be hashed down before use, and the last row's data also spans more than
    /// one block.
    /// </summary>
    public static TheoryData<string, byte[], byte[], string> Rfc2202 => new()
    {
        { "1", Repeat(0x0b, 20), Encoding.ASCII.GetBytes("Hi There"), "b617318655057264e28bc0b6fb378c8ef146be00" },
        { "2", Encoding.ASCII.GetBytes("Jefe"), Encoding.ASCII.GetBytes("what do ya want for nothing?"), "effcdf6ae5eb2fa2d27416d5f184df9c259a7c79" },
        { "3", Repeat(0xaa, 20), Repeat(0xdd, 50), "125d7342b9ac11cd91a39af48aa17b4f63f175d3" },
        { "4", Hex("0102030405060708090a0b0c0d0e0f10111213141516171819"), Repeat(0xcd, 50), "4c9007f4026250c6bc8414f9bf50c86c2d7235da" },
        { "5", Repeat(0x0c, 20), Encoding.ASCII.GetBytes("Test With Truncation"), "4c1a03424b55e07fe7f27be1d58bb9324a9a5a04" },
        { "6 (80-byte key)", Repeat(0xaa, 80), Encoding.ASCII.GetBytes("Test Using Larger Than Block-Size Key - Hash Key First"), "aa4ae5e15272d00e95705637ce8a3b55ed402112" },
        { "7 (80-byte key)", Repeat(0xaa, 80), Encoding.ASCII.GetBytes("Test Using Larger Than Block-Size Key and Larger Than One Block-Size Data"), "e8e99d0f45237d786d6bbaa7965c7808bbff1a91" },
    };

    [Theory]
    [MemberData(nameof(Rfc2202))]
    public void HmacSha1_passes_the_rfc2202_cases(string _case, byte[] key, byte[] data, string mac) => Assert.Equal(mac, Hmac(key, data));

    /// <summary>
    /// The second Init must discard both the first key and the first message: the result has to
    /// equal case 1 of the table, as if the object were new.
    /// </summary>
    [Fact]
    public void Sha1_and_HmacSha1_can_be_used_again_after_a_final()
    {
        var h = new HmacSha1();
        h.Init(Encoding.ASCII.GetBytes("Jefe"));
        h.Update(Encoding.ASCII.GetBytes("what do ya want for nothing?"));
        h.Final();
        h.Init(Repeat(0x0b, 20));
        h.Update(Encoding.ASCII.GetBytes("Hi There"));
        Assert.Equal("b617318655057264e28bc0b6fb378c8ef146be00", Convert.ToHexString(h.Final()).ToLowerInvariant());
        Assert.Equal("SHA-1", sha1.version());
    }

    [Fact]
    public void Dss_padding_compresses_the_open_block_filled_with_zeros_without_length()
    {
        // One compression of the message followed by zeros: the state after feeding that whole block, with no padding
        // block after it. Told apart from Final by its result.
        var s = new sha1();
        s.Update(Encoding.ASCII.GetBytes("abc"));
        var dss = s.Final_dss_padding();
        s.Update(Encoding.ASCII.GetBytes("abc"));
        Assert.NotEqual(Convert.ToHexString(dss), Convert.ToHexString(s.Final()));
        var block = new byte[64];
        Encoding.ASCII.GetBytes("abc").CopyTo(block, 0);
        var full = new sha1();
        full.Update(block);
        // The state words are read without calling Final, which would compress a further padding
        // block. The 64 bytes fed already form one whole block, so digest holds the state after
        // it. X8 prints each word most significant byte first and in upper case, matching
        // ToHexString.
        Assert.Equal(Convert.ToHexString(dss), string.Concat(full.digest.Select(w => w.ToString("X8", CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Digits are doubled alternately starting from the rightmost, and 9 is taken off any result
    /// above 9. For 1234567 that gives 5+6+1+4+6+2+2 = 26, and 4 brings it to 30. A sum already on
    /// a multiple of ten, as for 0, must give 0 and not 10.
    /// </summary>
    [Theory]
    [InlineData(1234567, 4)]
    [InlineData(0, 0)]
    [InlineData(5, 9)]
    [InlineData(9999999, 7)]
    public void The_check_digit_is_of_the_luhn_kind(int code, int digit) => Assert.Equal(digit, OTP.checksum(code));

    /// <summary>
    /// The low four bits of the last MAC byte say where the four-byte number starts. 11234567 loses
    /// its leading digit modulo ten million and so gives the same code as 1234567, while 5 is
    /// padded to 0000005 before its check digit 9.
    /// </summary>
    [Theory]
    [InlineData(1234567, "12345674")]
    [InlineData(5, "00000059")]
    [InlineData(11234567, "12345674")]
    public void Truncation_keeps_seven_digits_adds_the_check_digit_and_prints_eight(int binary, string code)
    {
        var mac = new byte[20];
        mac[19] = 0x04; // offset 4
        mac[4] = (byte)(binary >> 24 | 0x80); // the top bit is dropped
        mac[5] = (byte)(binary >> 16);
        mac[6] = (byte)(binary >> 8);
        mac[7] = (byte)binary;
        Assert.Equal(code, OTP.FormatOTP(mac));
    }

    /// <summary>
    /// Twenty bytes, the shortest length these tests show being accepted, since 19 are refused
    /// below.
    /// </summary>
    private static readonly byte[] RfcKey = Encoding.ASCII.GetBytes("12345678901234567890");

    [Fact]
    public void Codes_differ_from_a_standard_generator_by_the_counter_order_and_the_check_digit()
    {
        // RFC 4226 appendix D: the truncated values of counters 0 to 9; with the counter sent most significant
        // first (the counter class's order) the same truncation gives them, and the generator's codes differ.
        long[] truncated = { 1284755224, 1094287082, 137359152, 1726969429, 1640338314, 868254676, 1918287922, 82162583, 673399871, 645520489 };
        for (int c = 0; c < truncated.Length; c++)
        {
            var standard = OTP.FormatOTP(System.Security.Cryptography.HMACSHA1.HashData(RfcKey, new OTPCounter((ulong)c).Array));
            // For counter 0, 1284755224 leaves 4755224, whose check digit is 5, so the expected
            // code is 47552245.
            int seven = (int)(truncated[c] % 10_000_000);
            Assert.Equal(seven.ToString("D7", CultureInfo.InvariantCulture) + OTP.checksum(seven), standard);
            // The generator's constructor refuses counter 0, so only the reference half is checked
            // for it.
            if (c == 0) continue;
            Assert.NotEqual(standard, new OTP((ulong)c, RfcKey).GetCurrentOTP());
        }
        var otp = new OTP(0x0102030405060708, RfcKey);
        Assert.Equal(new byte[] { 8, 7, 6, 5, 4, 3, 2, 1 }, otp.CounterArray);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, new OTPCounter(0x0102030405060708).Array);
        Assert.Equal(0x0102030405060708ul, new OTPCounter(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }).Ulong);
        // Assigning the array also sets the counter, reading the first byte as the least
        // significant. The code must then come from hashing exactly these eight bytes.
        otp.CounterArray = new byte[] { 2, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Equal(2ul, otp.Counter);
        Assert.Equal(OTP.FormatOTP(System.Security.Cryptography.HMACSHA1.HashData(RfcKey, new byte[] { 2, 0, 0, 0, 0, 0, 0, 0 })), otp.GetCurrentOTP());
    }

    /// <summary>
    /// A generator made from a key alone starts at 1, and GetNextOTP advances before it computes.
    /// The code for counter 1 is therefore had only by calling GetCurrentOTP first.
    /// </summary>
    [Fact]
    public void The_next_code_of_a_new_generator_is_that_of_counter_2()
    {
        var otp = new OTP(RfcKey);
        Assert.Equal(1ul, otp.Counter);
        Assert.Equal(new OTP(2, RfcKey).GetCurrentOTP(), otp.GetNextOTP());
        Assert.Equal(2ul, otp.Counter);
        Assert.Matches("^[0-9]{8}$", otp.GetCurrentOTP());
    }

    [Fact]
    public void There_is_no_built_in_key_a_short_key_is_refused_and_the_old_one_kept()
    {
        Assert.Throws<ArgumentException>(() => new OTP(null!));
        // Assert.Throws accepts only the exact exception type, so a change to a derived one would
        // fail here. The message is compared by its start because the framework appends the
        // parameter name when one is given.
        var e = Assert.Throws<ArgumentException>(() => new OTP(Repeat(1, 19)));
        Assert.StartsWith(OTP.SECRET_TOO_SHORT, e.Message);
        var zero = Assert.Throws<ArgumentOutOfRangeException>(() => new OTP(0, RfcKey));
        Assert.StartsWith(OTP.COUNTER_TOO_LOW, zero.Message);
        var otp = new OTP(3, RfcKey);
        string before = otp.GetCurrentOTP();
        // The setter must check the length before it stores anything; the unchanged code
        // afterwards shows that the old key is still in use.
        Assert.Throws<ArgumentException>(() => otp.Secret = Repeat(7, 10));
        Assert.Equal(before, otp.GetCurrentOTP());
        otp.Secret = Repeat(7, 20);
        Assert.NotEqual(before, otp.GetCurrentOTP());
        otp.Counter = 0; // set directly, any value goes
        Assert.Equal(0ul, otp.Counter);
        // Only the low byte of each character is kept, so U+0134 becomes 0x34.
        Assert.Equal(new byte[] { (byte)'1', (byte)'A', 0x34 }, OTP.ToByteArray("1A\u0134"));
    }

    [Fact]
    public void The_otp_command_prints_codes_from_the_key_file_and_refuses_to_run_without_one()
    {
        var dir = Directory.CreateTempSubdirectory("kw-otp-");
        try
        {
            var keyFile = Path.Combine(dir.FullName, "key");
            // The codes below match those of the 20-byte key, so the trailing newline must not
            // become part of the secret.
            File.WriteAllText(keyFile, "12345678901234567890\n");
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(0, OneTimeCodes.Run(new[] { "--key-file", keyFile, "--counter", "5", "--count", "3" }, output, errors));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(new[] { new OTP(5, RfcKey).GetCurrentOTP(), new OTP(6, RfcKey).GetCurrentOTP(), new OTP(7, RfcKey).GetCurrentOTP() }, lines);
            // The key must not be echoed to either stream.
            Assert.DoesNotContain("1234567890", output.ToString() + errors.ToString());

            Assert.Equal(1, OneTimeCodes.Run(Array.Empty<string>(), output, errors));
            Assert.Contains("--key-file is required", errors.ToString());
            File.WriteAllText(keyFile, "short");
            // A new writer keeps the earlier missing-option message out of the next check.
            errors = new StringWriter();
            Assert.Equal(1, OneTimeCodes.Run(new[] { "--key-file", keyFile }, new StringWriter(), errors));
            Assert.Contains(OTP.SECRET_TOO_SHORT, errors.ToString());
            Assert.Equal(1, OneTimeCodes.Run(new[] { "--key-file", keyFile, "--counter", "0" }, new StringWriter(), new StringWriter()));
        }
        finally { dir.Delete(true); }
    }
}
