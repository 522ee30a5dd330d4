/*
 * Pins the exact output of the game's ciphers, digests and request scrambler, along with the way
 * each one reports bad input. FrameworkDes and FrameworkAes compute the expected text with the
 * .NET classes, so a change of mode, padding, key reading or text form shows up even if
 * enciphering and deciphering still agree with each other. The keys come from the current
 * KeySettings, which the data host created for the test makes available. Failures differ by
 * method, as an exception, null or an empty string, and callers depend on which one they get.
 */
using System.Security.Cryptography;
using System.Text;
using Game.Tests.Hosting;
using QuorlaGame.Data;

namespace Game.Tests.Data;

public sealed class CipherTests : IDisposable
{
    readonly GameHost _t = Hosts.Data();
    public void Dispose() => _t.Dispose();

    static KeySettings Keys => KeySettings.Current;

    /// <summary>
    /// CBC with the key bytes used a second time as the initial vector, and the result as
    /// upper-case hexadecimal. DES takes a key of exactly 8 bytes, so the key must be 8 ASCII
    /// characters.
    /// </summary>
    static string FrameworkDes(string text, string key)
    {
        using var des = DES.Create();
        var k = Encoding.ASCII.GetBytes(key);
        des.Key = k;
        return Convert.ToHexString(des.EncryptCbc(Encoding.UTF8.GetBytes(text), k, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The key text is Base64, not the key's own characters. ECB takes no vector, so the same text
    /// under the same key gives the same Base64 result.
    /// </summary>
    static string FrameworkAes(string text, string keyText)
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(keyText);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("{\"a\":1,\"名字\":\"零食街\"}")]
    public void Des_matches_the_standard_algorithm_and_round_trips(string text)
    {
        foreach (var key in new[] { Keys.DesKey, Keys.CustomDesKey })
        {
            string hex = DESEncryption.DESEncrypt(text, key, true);
            Assert.Equal(FrameworkDes(text, key), hex);
            Assert.Equal(hex, DESEncryption.DESEncrypt(text, key, false)); // ASCII and UTF-8 agree for ASCII keys
            // DES works in blocks of 8 bytes, which are 16 hexadecimal digits: the 5 bytes of
            // hello are padded to 8 and give 16 digits.
            Assert.Equal(0, hex.Length % 16);
            Assert.Equal(hex.ToUpperInvariant(), hex);
            Assert.Equal(text, DESEncryption.DESDnScript(hex, key));
            Assert.Equal(text, DESEncryption.DESDnScript(hex.ToLowerInvariant() + "F", key)); // an odd last digit is ignored
        }
    }

    [Fact]
    public void Des_reports_bad_input_to_the_caller()
    {
        string hex = DESEncryption.DESEncrypt("abc", Keys.DesKey, true);
        Assert.Throws<FormatException>(() => DESEncryption.DESDnScript("ZZ" + hex, Keys.DesKey));
        // Cutting two digits removes one byte, so the last block is incomplete.
        Assert.ThrowsAny<CryptographicException>(() => DESEncryption.DESDnScript(hex[..^2], Keys.DesKey));
        Assert.ThrowsAny<CryptographicException>(() => DESEncryption.DESEncrypt("abc", "short", true));
        // A wrong key is noticed only through the padding it leaves. Other texts or keys can give
        // valid padding by chance, so check this line again when changing either.
        Assert.ThrowsAny<CryptographicException>(() => DESEncryption.DESDnScript(hex, "qwertyui"));
    }

    [Fact]
    public void Aes_matches_the_standard_algorithm_with_a_192_bit_key_and_fails_with_null()
    {
        // Base64 turns 4 characters into 3 bytes, so 32 characters make the 24 bytes of a 192-bit
        // key.
        Assert.Equal(24, Convert.FromBase64String(Keys.AesKey).Length);
        const string text = "{\"cFeedMax\":100,\"名\":\"糖果\"}";
        string b64 = AESEncrypt.AesEncryptor_Base64(text, Keys.AesKey)!;
        Assert.Equal(FrameworkAes(text, Keys.AesKey), b64);
        Assert.Equal(text, AESEncrypt.AesDecryptor_Base64(b64, Keys.AesKey));
        Assert.Null(AESEncrypt.AesDecryptor_Base64("not base64 !!", Keys.AesKey));
        // This key has a valid length of 16 bytes but is not the one used above, so the failure
        // comes from deciphering and not from reading the key.
        Assert.Null(AESEncrypt.AesDecryptor_Base64(b64, "QUJDREVGR0hJSktMTU5PUA=="));
        Assert.Null(AESEncrypt.AesEncryptor_Base64(text, "abc"));
        Assert.Null(AESEncrypt.AesEncryptor_Base64(null, Keys.AesKey));
        // These methods report failure only by returning null; no log entry with this text is
        // written.
        Assert.False(_t.Logged("解密"));
    }

    [Fact]
    public void Save_text_of_a_record_is_des_over_aes_of_its_json()
    {
        var rec = new CUserData { gSignInDay = 3, TaskProgress = "12.50" };
        string json = JsonReaderUtil.DataToJson(rec);
        // The inner AES step gives Base64 text, and DES then enciphers the characters of that
        // text, not the raw AES bytes. Deciphering has to undo DES first.
        string expected = FrameworkDes(FrameworkAes(json, Keys.AesKey), Keys.DesKey);
        Assert.Equal(expected, JsonSaveData.EncipherSaveText(json));
        Assert.Equal(json, JsonSaveData.DecipherSaveText(expected));
        // Two bytes are no whole DES block. DESDnScript throws for such input, but the save text
        // method turns it into null so that a damaged save can be handled as having no text.
        Assert.Null(JsonSaveData.DecipherSaveText("0011"));
        Assert.Null(JsonSaveData.DecipherSaveText(""));
    }

    [Fact]
    public void Md5_digests()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Encrypt.Md5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Encrypt.Md5("abc"));
        // Only the first 8 characters of the second argument enter the digest, so XYZ has no
        // effect; fewer than 8 are refused with an exception, as the last line shows.
        Assert.Equal(MD5Encrypt.Md5("10001" + "abcdefgh"), MD5Encrypt.Md5_2("10001", "abcdefghXYZ"));
        Assert.Equal(MD5Encrypt.Md5("x"), MD5Encrypt.GetMD532("x"));
        Assert.Throws<ArgumentException>(() => MD5Encrypt.Md5_2("10001", "short"));
    }

    [Theory]
    [InlineData("{\"UserID\":\"10001\",\"TokenID\":\"abcdefgh\"}")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public void Scrambler_round_trips_and_only_fillers_differ(string text)
    {
        string a = Encrypt.EncodeStr(text, false), b = Encrypt.EncodeStr(text, false);
        Assert.Equal(text, Encrypt.DecodeStr(a));
        Assert.Equal(text, Encrypt.DecodeStr(b));
        string t = Encrypt.EncodeBase64String(text);
        // The scrambled text is the Base64 text plus one filler for each of the four segments in
        // use.
        Assert.Equal(t.Length + 4, a.Length);
        var fillers = FillerPositions();
        var seen = new HashSet<char>();
        for (int i = 0; i < a.Length; i++)
        {
            // Fillers come from the alphabet without repeating within a text, and its first
            // character is never used as one. The other positions depend on the text alone, so two
            // scrambled copies agree there.
            if (fillers.Contains(i)) { Assert.Contains(a[i], Keys.FillerAlphabet); Assert.True(seen.Add(a[i])); Assert.NotEqual(Keys.FillerAlphabet[0], a[i]); }
            else Assert.Equal(a[i], b[i]);
        }
    }

    /// <summary>
    /// Works out where the fillers stand in the scrambled text. Each filler follows its segment and
    /// moves everything after it by one, so k, the number already inserted, is added: start 9 and
    /// length 2 with k = 3 give 9 + 2 + 3 = 14.
    /// </summary>
    static HashSet<int> FillerPositions()
    {
        var set = new HashSet<int>();
        int k = 0;
        foreach (var s in Keys.ScrambleSegments)
        {
            // A segment of length 0 ends the list; entries after it are not used.
            if (s.Length == 0) break;
            set.Add(s.Start + s.Length + k);
            k++;
        }
        return set;
    }

    [Fact]
    public void Key_header_cuts_the_padding_which_the_server_puts_back()
    {
        const string key = "1a2b3c4d";
        string header = Encrypt.EncodeStr(key, true);
        string full = Encrypt.EncodeStr(key, false);
        // The 8 bytes of the key leave 2 over after groups of 3, so the Base64 text ends in a
        // single = sign, and the header form drops just that. Only lengths are compared, because
        // the fillers of the two calls differ.
        Assert.Equal(full.Length - 1, header.Length);
        Assert.Equal('=', full[^1]);
        Assert.Equal(key, Encrypt.DecodeStr(header + "="));
        Assert.Throws<ArgumentException>(() => Encrypt.EncodeStr("", false));
        Assert.Throws<ArgumentException>(() => Encrypt.DecodeStr("abc"));
    }

    [Fact]
    public void Decipher_switches_and_key_lookup()
    {
        Assert.Equal(Keys.DesKey, GlobalGameData.GetKEY(EncryptionType.DES));
        Assert.Equal(Keys.AesKey, GlobalGameData.GetKEY(EncryptionType.AES));
        // An undefined type does not throw: the message itself, ending in the number, is returned
        // in place of a key.
        Assert.Equal("类型错误 ！！！！ 7", GlobalGameData.GetKEY((EncryptionType)7));

        // Despite its name, EncryptionData deciphers. With DES it catches the failure, logs it and
        // returns an empty string, while LoadEncryptionData below lets the FormatException through
        // for DES and gives null for AES.
        Assert.Equal("", StringExtend.EncryptionData("not hex", EncryptionType.DES, Keys.DesKey));
        Assert.True(_t.Logged("解密失败：******************  "));
        string aes = AESEncrypt.AesEncryptor_Base64("x", Keys.AesKey)!;
        Assert.Equal("x", StringExtend.EncryptionData(aes, EncryptionType.AES));
        // With the last switch off the text is passed through untouched.
        Assert.Equal("raw", StringExtend.LoadEncryptionData("raw", EncryptionType.AES, false));
        Assert.Equal("x", StringExtend.LoadEncryptionData(aes, EncryptionType.AES, true));
        Assert.Null(StringExtend.LoadEncryptionData("bad", EncryptionType.AES, true));
        Assert.Throws<FormatException>(() => StringExtend.LoadEncryptionData("zzzz", EncryptionType.DES, true, Keys.DesKey));
        Assert.Equal("abcdefgh", StringExtend.SubStr0_8("abcdefghij"));
    }

    [Theory]
    [InlineData("\"desKey\": \"tuvemorb\"", "\"desKey\": \"tuv\"", "desKey")]
    [InlineData("{ \"start\": 11, \"length\": 0 }", "{ \"start\": 11, \"length\": 2 }", "scrambleSegments")]
    [InlineData("{ \"start\": 9, \"length\": 2 }", "{ \"start\": 9, \"length\": 4 }", "scrambleSegments")]
    [InlineData("\"fillerAlphabet\": \"Qw", "\"fillerAlphabet\": \"QQ", "fillerAlphabet")]
    [InlineData("\"aesKey\": \"mnbvcxzpoiuytrewq24719lkjhgfdsaq\"", "\"aesKey\": \"mnbv\"", "aesKey")]
    public void Settings_with_a_bad_value_are_refused_naming_the_setting_not_the_value(string from, string to, string setting)
    {
        string text = File.ReadAllText(Path.Combine(Engine.Application.streamingAssetsPath, KeySettings.RelativePath));
        // Makes sure the replacement will change something. If the settings file is edited and the
        // row is not, the test fails here and not with a misleading missing exception.
        Assert.Contains(from, text);
        var e = Assert.Throws<InvalidDataException>(() => KeySettings.Parse(Encoding.UTF8.GetBytes(text.Replace(from, to))));
        Assert.Contains(setting, e.Message);
        // Error messages may reach logs, so they name the setting but must not quote a key.
        Assert.DoesNotContain("tuvemorb", e.Message);
    }
}
