using System.Security.Cryptography;
using System.Text;

namespace Tarn;

/// <summary>
/// The keys and transforms of the protected store: hidden storage keys, AES-256-CBC with PKCS#7
/// for values, MD5 digests. Derived once from the build's salt and pass phrases.
/// </summary>
public sealed class ProtectedCipher
{
    public const int KEY_SIZE = 256;
    public const int BLOCK_SIZE = 128;
    public const int HASH_LENGTH = 32;
    private const int ITERATIONS = 1000;

    private readonly string m_SaltForKey;
    private readonly byte[] m_Key;
    private readonly byte[] m_Iv;

    public ProtectedCipher(ProtectedStoreSettings settings)
    {
        m_SaltForKey = Convert.ToBase64String(Derive(settings.KeyPhrase, settings.Salt, 16));
        var keyAndIv = Derive(settings.CipherPhrase, settings.Salt, KEY_SIZE / 8 + BLOCK_SIZE / 8);
        m_Key = keyAndIv[..(KEY_SIZE / 8)];
        m_Iv = keyAndIv[(KEY_SIZE / 8)..];
    }

    private static byte[] Derive(string phrase, byte[] salt, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(phrase), salt, ITERATIONS, HashAlgorithmName.SHA1, length);

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string MakeHash(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The key under which the store holds the value of <paramref name="key"/>.</summary>
    public string StorageKey(string key) => MakeHash(key + m_SaltForKey);

    public string Encrypt(string text)
    {
        using var aes = CreateAes();
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), m_Iv, PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or null with the reason when the stored text is not Base64 or does not decrypt.</summary>
    public string? Decrypt(string stored, out string? fault)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(stored);
        }
        catch (FormatException)
        {
            fault = "not valid Base64";
            return null;
        }
        try
        {
            using var aes = CreateAes();
            fault = null;
            return Encoding.UTF8.GetString(aes.DecryptCbc(bytes, m_Iv, PaddingMode.PKCS7));
        }
        catch (CryptographicException)
        {
            fault = "does not decrypt";
            return null;
        }
    }

    /// <summary>The stored form of a value: the value followed by its digest, encrypted.</summary>
    public string Seal(string value) => Encrypt(value + MakeHash(value));

    /// <summary>The value inside a stored text, or null with the reason when it is damaged or altered.</summary>
    public string? Open(string stored, out string? fault)
    {
        var plain = Decrypt(stored, out fault);
        if (plain == null) return null;
        if (plain.Length < HASH_LENGTH)
        {
            fault = "too short to carry its digest";
            return null;
        }
        var value = plain[..^HASH_LENGTH];
        if (!string.Equals(plain[^HASH_LENGTH..], MakeHash(value), StringComparison.Ordinal))
        {
            fault = "fails its digest";
            return null;
        }
        return value;
    }

    private Aes CreateAes()
    {
        var aes = Aes.Create();
        aes.KeySize = KEY_SIZE;
        aes.BlockSize = BLOCK_SIZE;
        aes.Key = m_Key;
        return aes;
    }
}
