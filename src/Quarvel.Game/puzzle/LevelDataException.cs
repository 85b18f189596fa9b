namespace Quarvel.Game.Puzzle;

/// <summary>
/// A level file that cannot be played: unreadable, or holding a value out of range. Names the file, the field and
/// the index of the offending entry (-1 when the fault is not in a list).
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, string field, int index, string problem, Exception? inner = null)
        : base(Describe(file, field, index, problem), inner)
    {
        File = file;
        Field = field;
        Index = index;
        Problem = problem;
    }

    public LevelDataException()
        : this(string.Empty, string.Empty, -1, "invalid level")
    {
    }

    public LevelDataException(string message)
        : this(string.Empty, string.Empty, -1, message)
    {
    }

    public LevelDataException(string message, Exception inner)
        : this(string.Empty, string.Empty, -1, message, inner)
    {
    }

    /// <summary>The level file (its name as given to the reader).</summary>
    public string File { get; }

    /// <summary>The field, with the indexes of the records that hold it, e.g. "busPosDatas[2].nodeIndexList".</summary>
    public string Field { get; }

    /// <summary>Index of the bad entry within <see cref="Field"/>, or -1.</summary>
    public int Index { get; }

    public string Problem { get; }

    private static string Describe(string file, string field, int index, string problem)
    {
        string where = index >= 0 ? $"{field}[{index}]" : field;
        return where.Length == 0 ? $"{file}: {problem}" : $"{file}: {where}: {problem}";
    }
}
