namespace Wallgulp.Platform.Content.Loading;

/// <summary>The problems found while loading, in the order found, without repeats.</summary>
internal sealed class ErrorList
{
    /// <summary>After this many problems loading stops listing more: the first ones are what a designer fixes.</summary>
    public const int MaxErrors = 100;

    readonly List<ContentError> _errors = new();
    readonly HashSet<ContentError> _seen = new();

    public int Count => _errors.Count;
    public bool Any => _errors.Count > 0;

    public void Add(string file, int line, string fieldPath, string message) => Add(new ContentError(file, line, fieldPath, message));

    public void Add(ContentError error)
    {
        if (_errors.Count < MaxErrors && _seen.Add(error)) _errors.Add(error);
    }

    public void Add(ContentException e)
    {
        foreach (var error in e.Errors) Add(error);
    }

    /// <summary>Throws a <see cref="ContentException"/> with every problem when there is any.</summary>
    public void ThrowIfAny()
    {
        if (_errors.Count > 0) throw new ContentException(_errors.ToArray());
    }
}
