using System.Globalization;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Level;

/// <summary>Names every child from a pattern with its number ("Level %d" gives Level 1, Level 2, ...), run on demand.</summary>
public sealed class ChildRename : Component
{
    /// <summary>How the number is padded.</summary>
    public enum Zeros
    {
        /// <summary>No leading zeros.</summary>
        Non_Zero = 0,

        /// <summary>At least two digits.</summary>
        One_Zero = 1,

        /// <summary>At least three digits.</summary>
        Two_Zero = 2,
    }

    /// <summary>The pattern; every "%d" becomes the child's number.</summary>
    public new string Name = "Level %d";

    public Zeros zeros = Zeros.Non_Zero;

    /// <summary>The last name built.</summary>
    [NotAuthored] public string? s;

    /// <summary>Renames every child, in child order, the first one number 1.</summary>
    public void RenameAll()
    {
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            int k = i + 1;
            string? number = zeros switch
            {
                Zeros.Non_Zero => k.ToString(CultureInfo.InvariantCulture),
                Zeros.One_Zero => k.ToString("00", CultureInfo.InvariantCulture),
                Zeros.Two_Zero => k.ToString("000", CultureInfo.InvariantCulture),
                _ => null,
            };
            // An unknown padding keeps the last name built.
            if (number != null) s = (Name ?? "").Replace("%d", number, StringComparison.Ordinal);
            // Nothing built yet (an unknown padding from the start): leave the child's name alone.
            if (s != null) children[i].Object.Name = s;
        }
    }
}
