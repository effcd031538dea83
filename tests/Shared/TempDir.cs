namespace BrawlBoard.Tests;

/// <summary>A temporary folder removed after the test; the one such helper of all the test projects.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>Makes a fresh folder whose name starts with prefix.</summary>
    public TempDir(string prefix = "brawlboard-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>Its full path.</summary>
    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Removes the folder; one still held open by a process the test ended is left to the system.</summary>
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
