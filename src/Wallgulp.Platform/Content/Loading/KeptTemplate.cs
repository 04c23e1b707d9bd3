using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content.Loading;

/// <summary>A template read by an earlier build of a world, kept for the objects of later builds that wait for their first activation: its root, the parsed files it came from and the objects a copy makes.</summary>
/// <remarks>It stands for the template only while every one of <see cref="Files"/> still parses to the same document, that is while none of their texts has changed.</remarks>
internal sealed record KeptTemplate(SceneObject Root, IReadOnlyList<(string File, ContentDocument Document)> Files, int ObjectCount);
