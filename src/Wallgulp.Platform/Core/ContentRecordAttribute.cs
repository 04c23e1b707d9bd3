namespace Wallgulp.Platform.Core;

/// <summary>Marks a plain class written inline in content files; template copies copy it deeply instead of sharing it.</summary>
/// <remarks>Other reference types (data assets, meshes, materials) are shared between a template and its copies.</remarks>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentRecordAttribute : Attribute { }
