using System.Security.Cryptography;
using System.Text;

namespace Tarn;

/// <summary>The developer console's password: nine characters, typed in any case, never logged or shown.</summary>
public sealed class ConsoleSettings
{
    public const string SECTION = "console";
    public const int PASSWORD_LENGTH = 9;

    private readonly byte[] m_Password;

    public ConsoleSettings(string password)
    {
        if (!IsValid(password)) throw new ArgumentException($"the console password must be {PASSWORD_LENGTH} characters without spaces");
        m_Password = Encoding.UTF8.GetBytes(password.ToLowerInvariant());
    }

    private static bool IsValid(string password) =>
        password.Length == PASSWORD_LENGTH && !password.Any(char.IsWhiteSpace) && !password.Any(char.IsControl);

    /// <summary>Whether the typed text, trimmed and lower-cased, is the password (compared in constant time).</summary>
    public bool Matches(string typed)
    {
        var bytes = Encoding.UTF8.GetBytes(typed.Trim().ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(bytes, m_Password);
    }

    internal static ConsoleSettings Read(BuildSettings.Reader reader)
    {
        var text = reader.Text(SECTION, "password", "TARN_CONSOLE_PASSWORD", out var source);
        if (!IsValid(text))
            throw BuildSettings.Reader.Fault(source, $"must be {PASSWORD_LENGTH} characters without spaces");
        return new ConsoleSettings(text);
    }

    /// <summary>Never shows the password.</summary>
    public override string ToString() => nameof(ConsoleSettings);
}
