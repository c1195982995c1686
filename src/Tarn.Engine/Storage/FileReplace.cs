namespace Tarn.Engine;

/// <summary>Writes a small file whole: a reader sees the old text or the new one, never half of it.</summary>
public static class FileReplace
{
    /// <summary>
    /// Writes <paramref name="text"/> beside <paramref name="path"/> and renames it over the file. A write
    /// that fails (a full disk) leaves the old file as it was and no partial copy behind; the fault is thrown.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { /* a read-only folder holds no copy of ours */ }
            throw;
        }
    }
}
