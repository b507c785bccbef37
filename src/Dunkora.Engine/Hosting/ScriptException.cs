namespace Dunkora.Engine.Hosting;

/// <summary>A script line that cannot be parsed or run; the message starts with "FILE:LINE: ".</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string problem)
        : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    /// <summary>The script's name as it was given (a path or a label).</summary>
    public string File { get; }

    /// <summary>The 1-based line number.</summary>
    public int Line { get; }

    /// <summary>The message without the location.</summary>
    public string Problem { get; }
}
