namespace KnottyPals.Engine;

/// <summary>An input script file that could not be read; the message names the file and line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}
