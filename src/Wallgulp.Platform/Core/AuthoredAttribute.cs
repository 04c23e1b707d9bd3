namespace Wallgulp.Platform.Core;

/// <summary>Marks a non-public field as set by content files (public fields are authored by default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Keeps a public field out of content files and template copies (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }
