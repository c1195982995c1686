using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Settings of the build, read from <c>settings.json</c> in the assets folder. Each value can be
/// replaced from the environment, so a release build can carry values that the repository does not.
/// Values are secrets in part: nothing here writes them to the log or into an error message.
/// </summary>
public sealed class BuildSettings
{
    public const string FILE = "settings.json";

    private static BuildSettings? s_Current;

    /// <summary>The settings of this run, read on first use.</summary>
    public static BuildSettings Current
    {
        get => s_Current ??= Load();
        set => s_Current = value;
    }

    public ProtectedStoreSettings ProtectedStore { get; }

    public ServiceEndpoints Services { get; }

    public PrivacySettings Privacy { get; }

    public ConsoleSettings Console { get; }

    private BuildSettings(ProtectedStoreSettings protectedStore, ServiceEndpoints services, PrivacySettings privacy, ConsoleSettings console)
    {
        ProtectedStore = protectedStore;
        Services = services;
        Privacy = privacy;
        Console = console;
    }

    /// <summary>Reads the settings file; <paramref name="environment"/> answers the overrides (the process environment by default).</summary>
    public static BuildSettings Load(Func<string, string?>? environment = null)
    {
        var reader = new Reader(AssetFiles.ReadJson(FILE), environment ?? Environment.GetEnvironmentVariable);
        return new BuildSettings(ProtectedStoreSettings.Read(reader), ServiceEndpoints.Read(reader), PrivacySettings.Read(reader), ConsoleSettings.Read(reader));
    }

    /// <summary>Looks a value up in the environment first, then in the file; faults name the source, never the value.</summary>
    internal sealed class Reader(JToken root, Func<string, string?> environment)
    {
        public string Text(string section, string field, string environmentName, out string source)
        {
            if (environment(environmentName) is { Length: > 0 } overridden)
            {
                source = environmentName;
                return overridden;
            }
            source = $"{section}.{field}";
            var token = root.SelectToken(source);
            if (token is not { Type: JTokenType.String })
                throw new AssetException(FILE, source, token == null ? "missing" : "must be a text");
            return token.Value<string>()!;
        }

        /// <summary>A fault of a value; for an environment override the message names the variable instead of the file.</summary>
        public static AssetException Fault(string source, string fault) =>
            source.Contains('.') ? new AssetException(FILE, source, fault) : new AssetException("environment", source, fault);
    }
}

/// <summary>The salt and the two pass phrases from which the protected store derives its keys.</summary>
public sealed class ProtectedStoreSettings
{
    public const string SECTION = "protectedStore";

    /// <summary>8 bytes, written in the file as 16 hexadecimal digits.</summary>
    public byte[] Salt { get; }

    /// <summary>Derives the text mixed into every storage key.</summary>
    public string KeyPhrase { get; }

    /// <summary>Derives the cipher key and initialisation vector.</summary>
    public string CipherPhrase { get; }

    public ProtectedStoreSettings(byte[] salt, string keyPhrase, string cipherPhrase)
    {
        Salt = salt;
        KeyPhrase = keyPhrase;
        CipherPhrase = cipherPhrase;
    }

    internal static ProtectedStoreSettings Read(BuildSettings.Reader reader)
    {
        var saltText = reader.Text(SECTION, "salt", "TARN_STORE_SALT", out var saltSource);
        if (saltText.Length != 16 || !IsHex(saltText))
            throw BuildSettings.Reader.Fault(saltSource, "must be 16 hexadecimal digits (8 bytes)");
        return new ProtectedStoreSettings(
            Convert.FromHexString(saltText),
            Phrase(reader, "keyPhrase", "TARN_STORE_KEY_PHRASE"),
            Phrase(reader, "cipherPhrase", "TARN_STORE_CIPHER_PHRASE"));
    }

    private static string Phrase(BuildSettings.Reader reader, string field, string environmentName)
    {
        var text = reader.Text(SECTION, field, environmentName, out var source);
        if (text.Length != 32 || !IsHex(text) || text.Any(char.IsUpper))
            throw BuildSettings.Reader.Fault(source, "must be 32 lowercase hexadecimal digits");
        return text;
    }

    private static bool IsHex(string text) => text.All(char.IsAsciiHexDigit);

    /// <summary>Never shows the values.</summary>
    public override string ToString() => nameof(ProtectedStoreSettings);
}
