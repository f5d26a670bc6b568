namespace AutoCity.Engine;

/// <summary>Files the game keeps in its data folder beside the settings (cached downloads).</summary>
public static class DataFiles
{
    /// <summary>
    /// Replaces <paramref name="fileName"/> in the data folder with <paramref name="text"/> atomically:
    /// a crash mid-write leaves the old copy whole. False (and a warning) when the disk refuses.
    /// </summary>
    public static bool WriteText(string fileName, string text)
    {
        var path = Path.Combine(Application.persistentDataPath, fileName);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not save {fileName}: {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    public static string PathOf(string fileName) => Path.Combine(Application.persistentDataPath, fileName);
}
