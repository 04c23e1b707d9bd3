namespace Wallgulp.Platform.Navigation;

/// <summary>The eight neighbour steps of a grid cell: the four sides first, then the diagonals.</summary>
internal static class GridDirections
{
    public const int Count = 8;
    public static readonly int[] X = { 1, -1, 0, 0, 1, -1, 1, -1 };
    public static readonly int[] Z = { 0, 0, 1, -1, 1, 1, -1, -1 };

    public static bool IsDiagonal(int direction) => direction >= 4;
}
