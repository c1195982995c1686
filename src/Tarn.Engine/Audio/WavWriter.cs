namespace Tarn.Engine;

/// <summary>Saves a clip as a 16-bit PCM WAV file, so it can be heard and measured with ordinary tools.</summary>
public static class WavWriter
{
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var v in clip.Samples)
            w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Writes the file, creating its folder; a failure is logged and answered false.</summary>
    public static bool TryWrite(AudioClip clip, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Encode(clip));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
