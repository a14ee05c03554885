namespace CakeFactory.Engine.Content;

/// <summary>
/// A content file that cannot be used. The message names the file, the line and the object path,
/// so one line is enough to find and mend the fault.
/// </summary>
public sealed class ContentException(string file, int line, string objectPath, string problem)
    : Exception($"{file}:{line}: {objectPath}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string ObjectPath { get; } = objectPath;
    public string Problem { get; } = problem;
}
