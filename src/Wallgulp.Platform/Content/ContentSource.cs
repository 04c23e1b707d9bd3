namespace Wallgulp.Platform.Content;

/// <summary>Where a content record was written: its file and line, so a check made after the file is read can point at it.</summary>
/// <remarks>The default (no file) belongs to records made in code.</remarks>
public readonly record struct ContentSource(string? File, int Line);
