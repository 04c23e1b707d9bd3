namespace Wallgulp.Platform.Content;

/// <summary>Finds the name a misspelt one most likely meant, for "did you mean" hints in content errors.</summary>
public static class NearestName
{
    /// <summary>The name of <paramref name="names"/> closest to <paramref name="name"/> ignoring case, or null when none is close enough to be a slip.</summary>
    public static string? Find(IEnumerable<string> names, string name)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        var lower = name.ToLowerInvariant();
        foreach (var n in names)
        {
            int d = Distance(n.ToLowerInvariant(), lower);
            if (d < bestDistance) (best, bestDistance) = (n, d);
        }
        return bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    /// <summary>The number of single-character insertions, deletions and substitutions that turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    public static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
