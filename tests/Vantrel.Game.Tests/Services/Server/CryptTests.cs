/*
 * Pins down the AES encryption in CBC mode, both on raw bytes and on text carried as Base64. A
 * reference vector fixes the algorithm, round trips cover the three key sizes, and the last test
 * fixes which exception each kind of bad input raises.
 */
using System.Security.Cryptography;
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public class CryptTests
{
    [Fact]
    public void MatchesTheAes256CbcReferenceVector()
    {
        // Two blocks of the published CBC-AES256 example; the third block is the PKCS#7 padding.
        var crypt = new Crypt(Convert.FromHexString("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4"),
            Convert.FromHexString("000102030405060708090a0b0c0d0e0f"));
        var plain = Convert.FromHexString("6bc1bee22e409f96e93d7e117393172aae2d8a571e03ac9c9eb76fac45af8e51");
        var cipher = crypt.EncryptBytes(plain);
        // Input that already fills its blocks still gains a padding block, 32 + 16 = 48, so that
        // decryption can tell padding from data.
        Assert.Equal(48, cipher.Length);
        Assert.Equal("f58c4c04d6e5f1ba779eabfb5f7bfbd69cfc4e967edb808d679f777bc6702c7d", Convert.ToHexStringLower(cipher[..32]));
        Assert.Equal(plain, crypt.DecryptBytes(cipher));
    }

    [Theory]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef01234567")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    public void TextRoundTripsAsBase64ForEveryKeySize(string key)
    {
        var crypt = new Crypt(key);
        // The Korean characters take several bytes each, so a lossy text encoding would show up in
        // the round trip.
        var text = "{\"id\":\"player\",\"name\":\"\ud55c\uae00\"}";
        var b64 = crypt.AESEncrypt256(text);
        Assert.Equal(b64, Convert.ToBase64String(Convert.FromBase64String(b64)));
        Assert.Equal(0, Convert.FromBase64String(b64).Length % 16);
        Assert.Equal(text, crypt.AESDecrypt256(b64));
        // A fresh instance with the same key gives the same output, so the result depends on key
        // and text alone.
        Assert.Equal(b64, new Crypt(key).AESEncrypt256(text));
    }

    [Fact]
    public void BadPaddingAndBadBase64FailWithoutText()
    {
        var crypt = new Crypt("0123456789abcdef0123456789abcdef");
        var other = new Crypt("fedcba9876543210fedcba9876543210");
        var foreign = other.AESEncrypt256("hello there, this is a longer text");
        // Decrypting with the wrong key yields noise whose padding does not check out. Keys and
        // text are fixed, so the outcome is the same on each run.
        Assert.ThrowsAny<CryptographicException>(() => crypt.AESDecrypt256(foreign));
        Assert.Throws<FormatException>(() => crypt.AESDecrypt256("not base64!"));
        Assert.Throws<ArgumentException>(() => new Crypt("short"));
    }
}
