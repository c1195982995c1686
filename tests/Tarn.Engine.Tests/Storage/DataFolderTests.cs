/*
 * Checks which source decides the data folder, when the folder is created and how a failure is
 * reported. The sources are process-wide, two environment variables and a static override, so the
 * fields record the variables before each test and Dispose puts them back and clears the override.
 */
namespace Tarn.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Null when the variable was unset; writing null back removes it again.
    /// </summary>
    private readonly string? m_Env = Environment.GetEnvironmentVariable(DataFolder.ENV_VAR);
    private readonly string? m_Xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly TempFolder m_Dir = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.ENV_VAR, m_Env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", m_Xdg);
        DataFolder.Override(null);
        m_Dir.Dispose();
    }

    [Fact]
    public void The_explicit_value_beats_the_variable_which_beats_xdg_which_beats_home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Starts with no source set, then adds them from weakest to strongest without clearing the
        // weaker ones, so each check shows one beating another.
        Environment.SetEnvironmentVariable(DataFolder.ENV_VAR, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        DataFolder.Override(null);
        Assert.Equal(Path.Combine(home, ".local", "share", "tarn"), DataFolder.Choose());

        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/is/ignored");
        Assert.Equal(Path.Combine(home, ".local", "share", "tarn"), DataFolder.Choose());

        Environment.SetEnvironmentVariable("XDG_DATA_HOME", m_Dir.File("xdg"));
        Assert.Equal(m_Dir.File("xdg/tarn"), DataFolder.Choose());

        Environment.SetEnvironmentVariable(DataFolder.ENV_VAR, m_Dir.File("env"));
        Assert.Equal(m_Dir.File("env"), DataFolder.Choose());

        DataFolder.Override(m_Dir.File("explicit"));
        Assert.Equal(m_Dir.File("explicit"), DataFolder.Choose());
        // Choose only works out the path; reading SettingsStorePath below is what creates the
        // folder.
        Assert.False(Directory.Exists(m_Dir.File("explicit")));

        Assert.Equal(m_Dir.File("explicit/settings.db"), DataFolder.SettingsStorePath);
        Assert.True(Directory.Exists(m_Dir.File("explicit")));
        Assert.Equal(m_Dir.File("explicit/tarn.log"), DataFolder.LogFilePath);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_names_itself_in_the_error()
    {
        // A plain file stands where a parent folder is needed, so creation fails whatever the
        // user's permissions.
        File.WriteAllText(m_Dir.File("a-file"), "");
        var bad = m_Dir.File("a-file/tarn");
        DataFolder.Override(bad);
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Path);
        Assert.Contains(bad, e.Message);
    }
}
