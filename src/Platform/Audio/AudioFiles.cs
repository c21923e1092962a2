namespace HeroArena.Platform;

/// <summary>The audio files shipped in the application's data folder (<see cref="Application.dataPath"/>).</summary>
public static class AudioFiles
{
    /// <summary>
    /// Full paths of the files directly in the data folder whose extension is <paramref name="extension"/>
    /// ("wav" or ".wav", any case), sorted by name; empty when the folder is missing.
    /// </summary>
    public static string[] List(string extension) => List(Application.dataPath, extension);

    public static string[] List(string folder, string extension)
    {
        string ext = "." + extension.TrimStart('.');
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return Array.Empty<string>();
        try
        {
            var found = new List<string>();
            foreach (var f in Directory.EnumerateFiles(folder))
                if (string.Equals(Path.GetExtension(f), ext, StringComparison.OrdinalIgnoreCase)) found.Add(f);
            found.Sort(StringComparer.Ordinal);
            return found.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"audio files in {folder} cannot be listed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    /// <summary>Path of a data-folder file from its name and extension ("Click", "wav").</summary>
    public static string PathOf(string name, string extension) =>
        Path.Combine(Application.dataPath, name + "." + extension.TrimStart('.'));
}
