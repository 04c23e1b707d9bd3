namespace Wallgulp.Desktop.Window;

/// <summary>Hands back to the system the memory the first scene's load left behind, once the first frame is on the screen.</summary>
/// <remarks>
/// Loading allocates many times what the world keeps (every level's files are read and checked), and the collector
/// otherwise keeps that memory committed for the rest of the run: play allocates little, so nothing makes it give the
/// memory back. One blocking, compacting collection that returns what it frees costs a few milliseconds, on the
/// start screen's second frame.
/// </remarks>
internal static class LoadGarbage
{
    public static void Release() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
