using Wallgulp.Platform.Content.Loading;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

/// <summary>Checks, once a scene is built, that the operations its content names by text have a public receiver, reporting each one that has none at the line that names it.</summary>
public sealed class ContentCallCheck
{
    readonly ErrorList _errors;
    readonly HashSet<(ContentSource, string)> _reported = new();

    internal ContentCallCheck(ErrorList errors) => _errors = errors;

    /// <summary>Reports <paramref name="operation"/> unless a component of <paramref name="target"/> has it publicly, taking <paramref name="argument"/> (or nothing).</summary>
    /// <param name="source">Where the content names it; records made in code are not checked.</param>
    public void Require(SceneObject target, string operation, Type? argument, ContentSource source, string field)
    {
        if (source.File == null || MessageDispatcher.HasReceiver(target, operation, argument)) return;
        // A clip shared by many objects is reported once.
        if (!_reported.Add((source, operation))) return;
        var takes = argument == null ? "" : argument == typeof(string) ? "text" : "number";
        _errors.Add(source.File, source.Line, field, $"no component of '{target.Node.Path}' has a public operation {operation}({takes})");
    }

    /// <summary>Checks every component of <paramref name="root"/> and its descendants that names operations.</summary>
    internal void Walk(SceneObject root)
    {
        foreach (var c in root.Components)
            if (c is IContentCalls calls) calls.CheckCalls(this);
        foreach (var child in root.Node.Children) Walk(child.Object);
    }
}
