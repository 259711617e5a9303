using Velk.Engine.Core;

namespace Velk.App.content;

/// <summary>Writes stored copies whole or not at all, so a reader never finds half a file.</summary>
public static class StoredFile
{
    /// <summary>False (and logged) when the file could not be written; an earlier copy then stays.</summary>
    public static bool Write(string path, byte[] bytes)
    {
        var temp = ScratchNames.Part(path);
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot store {path}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { }
            return false;
        }
    }
}
