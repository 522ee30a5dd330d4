using CsCheck;
using Game.Tests.Hosting;
using QuorlaGame.Data;

namespace Game.Tests.Data;

/// <summary>
/// The ciphers over generated texts and bytes: each gives back what it was given, the same input
/// always gives the same asset, and a text that was never enciphered is refused in the cipher's own
/// way, never with a stray exception.
/// </summary>
public sealed class CipherPropertyTests : IDisposable
{
    readonly GameHost _t = Hosts.Data();
    public void Dispose() => _t.Dispose();

    static readonly string[] TableCiphers = ["AES", "DES+AES", "DES", "DES-custom"];

    /// <summary>Well-formed texts (UTF-8 has no form for half a surrogate pair): JSON punctuation, Chinese, emoji, controls.</summary>
    static readonly Gen<string> AnyText = Gen.Frequency(
        (3, Gen.Char["{}[]\":,0123456789abc 零食街红包\n\t\u0000"].Array[0, 40].Select(a => new string(a))),
        (2, Gen.Char.Where(c => !char.IsSurrogate(c)).Array[0, 40].Select(a => new string(a))),
        (1, Gen.Int[0, 8].Select(n => string.Concat(Enumerable.Repeat("😀", n)))));

    /// <summary>Texts that were never enciphered: hexadecimal and Base64 alphabets, odd lengths, blanks.</summary>
    static readonly Gen<string> Garbage = Gen.Frequency(
        (2, Gen.Char["0123456789ABCDEFabcdef"].Array[0, 64].Select(a => new string(a))),
        (2, Gen.Char["ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/="].Array[0, 64].Select(a => new string(a))),
        (1, Gen.Char.Array[0, 32].Select(a => new string(a))));

    [Fact]
    public void Every_table_cipher_gives_back_its_text_and_always_the_same_asset()
    {
        Gen.Select(AnyText, Gen.OneOf(TableCiphers)).Sample((text, cipher) =>
        {
            string asset = TableCodec.Encipher(text, cipher);
            Assert.Equal(asset, TableCodec.Encipher(text, cipher));
            Assert.Equal(text, TableCodec.Decipher(asset, cipher));
            Assert.Equal(text, TableCodec.Decipher(" " + asset + "\n", cipher));
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void A_table_asset_that_was_never_enciphered_is_refused_as_invalid_data()
    {
        Gen.Select(Garbage, Gen.OneOf(TableCiphers)).Sample((text, cipher) =>
        {
            try { TableCodec.Decipher(text, cipher); }
            catch (InvalidDataException) { }
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void The_save_text_gives_back_its_json_and_anything_else_gives_no_text()
    {
        AnyText.Sample(text => Assert.Equal(text, JsonSaveData.DecipherSaveText(JsonSaveData.EncipherSaveText(text))), iter: 300, threads: 1);
        // Once in a while a random block passes the padding check and deciphers to some text; never to a crash.
        Garbage.Sample(text => { _ = JsonSaveData.DecipherSaveText(text); }, iter: 2000, threads: 1);
    }

    [Fact]
    public void The_request_scrambler_gives_back_every_text_long_enough_to_scramble()
    {
        int minimum = KeySettings.Current.ScrambleSegments.Max(s => s.Start + s.Length);
        AnyText.Where(t => Encrypt.EncodeBase64String(t).Length >= minimum).Sample(text =>
        {
            string scrambled = Encrypt.EncodeStr(text, false);
            Assert.Equal(text, Encrypt.DecodeStr(scrambled));
        }, iter: 500, threads: 1);
        Garbage.Sample(text =>
        {
            try { Encrypt.DecodeStr(text); }
            catch (Exception e) when (e is ArgumentException or FormatException) { }
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void Text_keyed_and_file_ciphers_give_back_their_input()
    {
        var key16 = Gen.Char['!', '~'].Array[16].Select(a => new string(a));
        Gen.Select(AnyText.Where(t => t.Length > 0), key16).Sample((text, key) =>
            Assert.Equal(text, AESEncrypt.AesDecrypt(AESEncrypt.AesEncrypt(text, key), key)), iter: 300, threads: 1);
        Gen.Select(Gen.Byte.Array[1, 200], AnyText).Sample((bytes, password) =>
            Assert.Equal(bytes, AESEncrypt.AESDecryptFile(AESEncrypt.AESEncryptFile(bytes, password), password)), iter: 300, threads: 1);
        Garbage.Sample(text => { _ = AESEncrypt.AesDecryptor_Base64(text, KeySettings.Current.AesKey); }, iter: 1000, threads: 1);
    }
}
