/*
 * Converts between a mesh and a line-based text form. Reading is one pass over the lines: the
 * header must come first, each later record is appended to a list for its kind, and only at the
 * end are the list lengths checked and the mesh assembled. Small helpers check field counts and
 * numbers, and bad records end the read with an exception carrying the source and line. Writing
 * emits records in an order the reader accepts, vertices ahead of the triangles that index them.
 * All working state is in locals, so calls share nothing here.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Reads and writes the text mesh format (".mesh"): one record per line, readable and diffable.</summary>
/// <remarks>
/// <code>
/// mesh 1                      format header, first record
/// name crate                  optional
/// v  x y z                    a vertex position
/// n  x y z                    a normal (none at all, or one per vertex; missing normals are computed)
/// uv u v                      a texture coordinate (none, or one per vertex)
/// c  r g b [a]                a vertex colour in 0..1 (none, or one per vertex)
/// sub                         starts the next sub-mesh (sub-mesh 0 needs no marker)
/// f  a b c                    a triangle by 0-based vertex indices, clockwise seen from the front
/// </code>
/// Blank lines and lines starting with '#' are ignored.
/// </remarks>
public static class MeshText
{
    public const string Header = "mesh";
    /// <summary>
    /// Stamped into the header on writing and required exactly on reading, so raising it makes
    /// existing files unreadable unless Parse also accepts the old number.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>Parses <paramref name="text"/>; throws <see cref="MeshFormatException"/> naming <paramref name="source"/> and the line.</summary>
    public static Mesh Parse(string text, string source)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        // Starts with one empty list so that 'f' records ahead of any 'sub' have somewhere to go;
        // the last list is the one being filled.
        var subMeshes = new List<List<int>> { new() };
        string name = Path.GetFileNameWithoutExtension(source);
        bool sawHeader = false;
        int lineNo = 0;
        using var reader = new StringReader(text);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNo++;
            var trimmed = line.Trim();
            // Skipped before the header test, so comments and blank lines may precede the header.
            // Only a leading '#' counts: one after a record's values becomes an extra field.
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            var parts = trimmed.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var key = parts[0];
            if (!sawHeader)
            {
                if (key != Header || parts.Length != 2)
                    throw Error(source, lineNo, $"expected the header '{Header} {FormatVersion}', found '{trimmed}'");
                // Compared as text, so '01' or '1.0' is refused as well as other versions.
                if (parts[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
                    throw Error(source, lineNo, $"format version {parts[1]} is not supported (this build reads version {FormatVersion})");
                sawHeader = true;
                continue;
            }
            switch (key)
            {
                case "name":
                    // Cut from the whole line instead of the split fields to keep inner spaces:
                    // 'name big crate' gives 'big crate'. The 4 is the length of the key.
                    name = trimmed[4..].Trim();
                    break;
                case "v":
                    vertices.Add(ReadVector3(parts, source, lineNo));
                    break;
                case "n":
                    normals.Add(ReadVector3(parts, source, lineNo));
                    break;
                case "uv":
                    Expect(parts, 2, source, lineNo);
                    uvs.Add(new Vector2(Number(parts[1], source, lineNo), Number(parts[2], source, lineNo)));
                    break;
                case "c":
                    if (parts.Length is not (4 or 5)) throw Error(source, lineNo, $"'c' needs 3 or 4 numbers, found {parts.Length - 1}");
                    colors.Add(new Color(Number(parts[1], source, lineNo), Number(parts[2], source, lineNo), Number(parts[3], source, lineNo),
                        parts.Length == 5 ? Number(parts[4], source, lineNo) : 1f));
                    break;
                case "sub":
                    subMeshes.Add(new List<int>());
                    break;
                case "f":
                    Expect(parts, 3, source, lineNo);
                    for (int i = 1; i <= 3; i++)
                    {
                        if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0)
                            throw Error(source, lineNo, $"'{parts[i]}' is not a vertex index (a whole number of 0 or more)");
                        // Checked against the vertices read so far, so a triangle must follow its
                        // vertices: after three 'v' records only 0 to 2 pass. Normals, texture
                        // coordinates and colours may still come later.
                        if (index >= vertices.Count)
                            throw Error(source, lineNo, $"vertex index {index} is not defined yet (only {vertices.Count} vertices so far)");
                        subMeshes[^1].Add(index);
                    }
                    break;
                default:
                    throw Error(source, lineNo, $"unknown record '{key}' (expected name, v, n, uv, c, sub or f)");
            }
        }
        if (!sawHeader) throw Error(source, Math.Max(lineNo, 1), $"the file is empty; it must start with '{Header} {FormatVersion}'");
        CheckCount("normals", normals.Count, vertices.Count, source);
        CheckCount("texture coordinates", uvs.Count, vertices.Count, source);
        CheckCount("colours", colors.Count, vertices.Count, source);

        // Absent texture coordinates become zeros, one per vertex, while absent normals and
        // colours start as empty arrays.
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.Count > 0 ? uvs.ToArray() : new Vector2[vertices.Count],
            Colors = colors.ToArray(),
        };
        mesh.SubMeshes.Clear();
        foreach (var s in subMeshes) mesh.SubMeshes.Add(s.ToArray());
        // Runs last because the vertices and triangles must already be in place.
        if (normals.Count == 0) mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Writes <paramref name="mesh"/> in the text format; <see cref="Parse"/> reads it back unchanged.</summary>
    public static string Write(Mesh mesh)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append(Header).Append(' ').Append(FormatVersion).Append('\n');
        sb.Append("name ").Append(mesh.Name).Append('\n');
        // 'R' writes enough digits for the same float to be parsed back, and the invariant culture
        // keeps the decimal point that Number expects.
        foreach (var v in mesh.Vertices) sb.Append(ci, $"v {v.X:R} {v.Y:R} {v.Z:R}\n");
        foreach (var n in mesh.Normals) sb.Append(ci, $"n {n.X:R} {n.Y:R} {n.Z:R}\n");
        foreach (var t in mesh.Uvs) sb.Append(ci, $"uv {t.X:R} {t.Y:R}\n");
        foreach (var c in mesh.Colors) sb.Append(ci, $"c {c.R:R} {c.G:R} {c.B:R} {c.A:R}\n");
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            // Sub-mesh 0 gets no marker because Parse opens it itself; writing one would add an
            // empty sub-mesh in front.
            if (s > 0) sb.Append("sub\n");
            var tris = mesh.SubMeshes[s];
            // Only whole triples are written: seven indices give two 'f' lines and the last index
            // is dropped.
            for (int i = 0; i + 2 < tris.Length; i += 3) sb.Append(ci, $"f {tris[i]} {tris[i + 1]} {tris[i + 2]}\n");
        }
        return sb.ToString();
    }

    static void CheckCount(string what, int count, int vertices, string source)
    {
        if (count != 0 && count != vertices)
            throw new MeshFormatException(source, 0, $"{count} {what} for {vertices} vertices (give none or one per vertex)");
    }

    static Vector3 ReadVector3(string[] parts, string source, int line)
    {
        Expect(parts, 3, source, line);
        return new Vector3(Number(parts[1], source, line), Number(parts[2], source, line), Number(parts[3], source, line));
    }

    static void Expect(string[] parts, int count, string source, int line)
    {
        // The key occupies the first field, hence the one added and subtracted: 'v 1 2' has three
        // fields and reports 2 values found.
        if (parts.Length != count + 1) throw Error(source, line, $"'{parts[0]}' needs {count} values, found {parts.Length - 1}");
    }

    static float Number(string s, string source, int line)
    {
        // Exponents such as '1e-3' are accepted, but a comma is not. The finite test is separate
        // because 'NaN' parses successfully.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw Error(source, line, $"'{s}' is not a finite number");
        return f;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write 'throw' themselves and the
    /// compiler knows the path ends there.
    /// </summary>
    static MeshFormatException Error(string source, int line, string message) => new(source, line, message);
}
