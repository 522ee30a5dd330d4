/*
 * Compares the remaining cipher forms with the same operation done directly by the .NET classes,
 * then deciphers the result again. The direct computation spells out how each form gets its key
 * and vector, which is what stored data depends on: changing one would leave existing files
 * unreadable even though a round trip still passes. The forms fail in different ways, the AES ones
 * with null and the DES file form with an exception. The data host supplies the settings and the
 * folder the file test writes to.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame.Data;

namespace Game.Tests.Data;

/// <summary>The further cipher forms: AES with a text or hexadecimal key, AES over file bytes, DES with the fixed Base64 key, DES files and the CRC.</summary>
public sealed class CipherVariantTests : IDisposable
{
    readonly GameHost _t = Hosts.Data();
    public void Dispose() => _t.Dispose();

    const string Text = "{\"名字\":\"零食街\",\"n\":1}";

    [Theory]
    [InlineData("123456789", new byte[] { 0x4B, 0x37 })]
    [InlineData("", new byte[] { 0, 0 })]
    public void Crc16_is_modbus_high_byte_first(string text, byte[] crc) =>
        Assert.Equal(crc, DESEncryption.CRC16(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Crc16_of_a_modbus_frame_and_its_text_form()
    {
        // A Modbus frame carries its checksum low byte first, as 84 0A, so the two bytes here are
        // in the opposite order to those sent on the wire.
        Assert.Equal(new byte[] { 0x0A, 0x84 }, DESEncryption.CRC16(new byte[] { 0x01, 0x03, 0x00, 0x00, 0x00, 0x01 }));
        // The text form reads the two checksum bytes as characters and not as hexadecimal digits:
        // 4B 37 becomes K7.
        Assert.Equal(Encoding.UTF8.GetString(new byte[] { 0x4B, 0x37 }), DESEncryption.ToCRC16("123456789"));
    }

    [Fact]
    public void Aes_with_a_text_key_or_a_hex_key_matches_the_standard_cipher_and_round_trips()
    {
        const string key = "0123456789abcdef";
        using var aes = Aes.Create();
        // The 16 characters are used directly as the 16 bytes of a 128-bit key, unlike the Base64
        // key of AesEncryptor_Base64.
        aes.Key = Encoding.UTF8.GetBytes(key);
        byte[] standard = aes.EncryptEcb(Encoding.UTF8.GetBytes(Text), PaddingMode.PKCS7);

        string b64 = AESEncrypt.AesEncrypt(Text, key)!;
        Assert.Equal(Convert.ToBase64String(standard), b64);
        Assert.Equal(Text, AESEncrypt.AesDecrypt(b64, key));

        // The same 16 bytes as the text key, written as hexadecimal with spaces (30 is 0, 61 is
        // a), so one expected result serves both forms.
        string hexKey = "30 31 32 33 34 35 36 37 38 39 61 62 63 64 65 66";
        string hex = AESEncrypt.AesEncryptor_Hex(Text, hexKey)!;
        Assert.Equal(Convert.ToHexString(standard), hex);
        Assert.Equal(Text, AESEncrypt.AesDecryptor_Hex(hex, hexKey));
        Assert.Equal("", AESEncrypt.ToHexString(System.Array.Empty<byte>()));
    }

    [Theory]
    [InlineData(null, "0123456789abcdef")]
    [InlineData("", "0123456789abcdef")]
    [InlineData("x", "short")]
    [InlineData("not base64!", "0123456789abcdef")]
    public void Aes_forms_give_null_for_no_text_a_bad_key_or_bad_cipher_text(string? text, string key)
    {
        Assert.Null(AESEncrypt.AesDecrypt(text, key));
        // The key zz is not hexadecimal, so this gives null whatever the text is.
        Assert.Null(AESEncrypt.AesDecryptor_Hex(text, "zz"));
        // Text that is not Base64 is still good input for enciphering, so that row is left out
        // here.
        if (text != "not base64!") Assert.Null(AESEncrypt.AesEncrypt(text, key));
    }

    [Fact]
    public void Aes_file_bytes_use_the_password_digest_as_key_and_its_middle_as_vector()
    {
        byte[] data = Encoding.UTF8.GetBytes(Text);
        string digest = MD5Encrypt.GetMD532("open sesame");
        using var aes = Aes.Create();
        // The digest is 32 hexadecimal characters, and their character codes, not the 16 bytes
        // they stand for, form a 256-bit key.
        aes.Key = Encoding.UTF8.GetBytes(digest);
        // Characters 8 to 23 of the digest are 16 bytes, the block size AES needs for its vector.
        byte[] standard = aes.EncryptCbc(data, Encoding.UTF8.GetBytes(digest[8..24]), PaddingMode.PKCS7);

        var sealedBytes = AESEncrypt.AESEncryptFile(data, "open sesame")!;
        Assert.Equal(standard, sealedBytes);
        Assert.Equal(data, AESEncrypt.AESDecryptFile(sealedBytes, "open sesame"));
        Assert.Null(AESEncrypt.AESDecryptFile(sealedBytes, "wrong"));
        Assert.Null(AESEncrypt.AESEncryptFile(System.Array.Empty<byte>(), "open sesame"));
    }

    [Fact]
    public void Des_base64_uses_the_fixed_key_and_vector_of_the_settings()
    {
        var keys = KeySettings.Current;
        using var des = DES.Create();
        // DESBase64Encrypt takes no key, so the expected value has to read the same two settings.
        // Here the vector is a setting of its own, not a copy of the key.
        des.Key = Encoding.ASCII.GetBytes(keys.GetText("desBase64Key")!);
        byte[] iv = Encoding.ASCII.GetBytes(keys.GetText("desBase64Iv")!);
        string standard = Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(Text), iv, PaddingMode.PKCS7));

        string sealedText = DESEncryption.DESBase64Encrypt(Text);
        Assert.Equal(standard, sealedText);
        Assert.Equal(Text, DESEncryption.DESBase64Decrypt(sealedText));
    }

    [Fact]
    public void Des_files_round_trip_under_the_sha1_derived_key()
    {
        string dir = Application.persistentDataPath;
        // The folder may not exist yet for a new host, and writing the plain file would then fail.
        Directory.CreateDirectory(dir);
        string plain = Path.Combine(dir, "plain.bin"), sealedPath = Path.Combine(dir, "sealed.bin"), back = Path.Combine(dir, "back.bin");
        byte[] data = Encoding.UTF8.GetBytes(Text);
        File.WriteAllBytes(plain, data);

        DESEncryption.EncryptFile(plain, sealedPath, "钥匙");
        using var des = DES.Create();
        // SHA-1 gives 20 bytes; the first 8 serve as both the key and the vector, so a password of
        // any length fits.
        byte[] k = SHA1.HashData(Encoding.UTF8.GetBytes("钥匙"))[..8];
        des.Key = k;
        Assert.Equal(des.EncryptCbc(data, k, PaddingMode.PKCS7), File.ReadAllBytes(sealedPath));

        DESEncryption.DecryptFile(sealedPath, back, "钥匙");
        Assert.Equal(data, File.ReadAllBytes(back));
        // A finished decryption must leave no temporary file beside its target.
        Assert.False(File.Exists(back + ".tmp"));
        // A wrong password throws here, where AESDecryptFile returns null, so callers of the file
        // form have to catch.
        Assert.ThrowsAny<CryptographicException>(() => DESEncryption.DecryptFile(sealedPath, back, "other key"));
    }
}
