namespace Wallgulp.Platform.Content;

/// <summary>A content record that keeps where it was written; the loader sets <see cref="Source"/> when it reads one.</summary>
public interface ILocatedRecord
{
    ContentSource Source { get; set; }
}
