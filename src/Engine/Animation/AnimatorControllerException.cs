namespace KnottyPals.Engine;

/// <summary>A controller file that could not be read; the message names the file and every fault in it.</summary>
public sealed class AnimatorControllerException : Exception
{
    public AnimatorControllerException(string message) : base(message) { }
    public AnimatorControllerException(string message, Exception inner) : base(message, inner) { }
}
