using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tarn.Tests.Services;

/// <summary>
/// Reads the protected store from the description of its format alone, with the settings file's
/// values: a check on the format that does not go through the classes under test.
/// </summary>
internal static class IndependentDecoder
{
    private static JToken Settings => JToken.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "settings.json")))["protectedStore"]!;

    public static string StorageKey(string key)
    {
        var salt = Convert.FromHexString((string)Settings["salt"]!);
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes((string)Settings["keyPhrase"]!), salt, 1000, HashAlgorithmName.SHA1, 16);
        return Md5Hex(key + Convert.ToBase64String(derived));
    }

    /// <summary>The value in a stored text, after checking its digest.</summary>
    public static string Open(string stored)
    {
        var salt = Convert.FromHexString((string)Settings["salt"]!);
        var keyIv = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes((string)Settings["cipherPhrase"]!), salt, 1000, HashAlgorithmName.SHA1, 48);
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.KeySize = 256;
        aes.Key = keyIv[..32];
        aes.IV = keyIv[32..48];
        using var decryptor = aes.CreateDecryptor();
        var cipher = Convert.FromBase64String(stored);
        var plain = Encoding.UTF8.GetString(decryptor.TransformFinalBlock(cipher, 0, cipher.Length));
        var value = plain[..^32];
        Assert.Equal(Md5Hex(value), plain[^32..]);
        return value;
    }

    private static string Md5Hex(string text) =>
        string.Concat(MD5.HashData(Encoding.UTF8.GetBytes(text)).Select(b => b.ToString("x2")));
}
