using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

/// <summary>
/// A test that runs commands in this process on a data folder of its own: afterwards the process's
/// asset folder, data folder and pools are as before and the folder is gone.
/// </summary>
public abstract class DataFolderTest(string prefix) : IDisposable
{
    protected readonly string m_Dir = Directory.CreateTempSubdirectory(prefix).FullName;
    private readonly string m_Assets = AssetFiles.Directory;

    public void Dispose()
    {
        AssetFiles.Directory = m_Assets;
        DataFolder.Override(null);
        Pool.ClearAll();
        Directory.Delete(m_Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
