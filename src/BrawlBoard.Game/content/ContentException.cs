namespace BrawlBoard.Game;

/// <summary>Content that cannot be used; the message names the file, the field and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? field, string problem)
        : base(field == null ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}")
    {
        File = file;
        Field = field;
    }

    /// <summary>The content file, relative to the content folder.</summary>
    public string File { get; }
    /// <summary>The dotted path of the field, or null for the whole file.</summary>
    public string? Field { get; }
}
