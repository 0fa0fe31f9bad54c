namespace KnottyPals.Engine;

/// <summary>Every fault found in one load, so an author fixes a file in one go.</summary>
internal sealed class LoadErrors
{
    private readonly List<string> _messages = new();

    public LoadErrors(string file) { File = file; }

    public string File { get; }

    public int Count => _messages.Count;

    /// <summary>Prefab files that already failed in this load: reported once, however many instances use them.</summary>
    internal HashSet<string> FailedPrefabs { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Messages => _messages;

    /// <summary>Records "file:line: path: message"; the path is the object path (and member) the fault is in.</summary>
    public void Add(int line, string path, string message)
        => _messages.Add(path.Length > 0 ? $"{File}:{line}: {path}: {message}" : $"{File}:{line}: {message}");

    /// <summary>Takes the faults of a nested load (a prefab's file) as they are.</summary>
    public void AddAll(IEnumerable<string> messages) => _messages.AddRange(messages);

    public SceneFileException ToException()
        => new(_messages.Count == 1
            ? _messages[0]
            : $"{File}: {_messages.Count} errors\n" + string.Join("\n", _messages), _messages);
}
