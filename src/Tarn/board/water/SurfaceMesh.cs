using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The strip both surface kinds draw: <c>quality</c> vertices along the top edge (the only ones that
/// move) followed by the same columns on the bottom edge, two triangles per column strip.
/// </summary>
public static class SurfaceMesh
{
    /// <summary>Vertices at rest: row 0 on the top edge, row 1 on the bottom edge.</summary>
    public static Vector2[] BuildVertices(WaterBound bound, int quality)
    {
        var vertices = new Vector2[2 * quality];
        ResetVertices(bound, quality, vertices);
        return vertices;
    }

    public static void ResetVertices(WaterBound bound, int quality, Vector2[] vertices)
    {
        for (int i = 0; i < quality; i++)
        {
            float x = ColumnX(bound, quality, i);
            vertices[i] = new Vector2(x, bound.top);
            vertices[quality + i] = new Vector2(x, bound.bottom);
        }
    }

    public static float ColumnX(WaterBound bound, int quality, int i) => bound.left + i * bound.Width / (quality - 1);

    /// <summary>Column strip i is (q+i, i, q+i+1) and (i, i+1, q+i+1).</summary>
    public static int[] BuildIndices(int quality)
    {
        var indices = new int[6 * (quality - 1)];
        for (int i = 0; i < quality - 1; i++)
        {
            int k = 6 * i;
            indices[k] = quality + i;
            indices[k + 1] = i;
            indices[k + 2] = quality + i + 1;
            indices[k + 3] = i;
            indices[k + 4] = i + 1;
            indices[k + 5] = quality + i + 1;
        }
        return indices;
    }

    /// <summary>Texture coordinates spanning the strip (0,0 at its top-left).</summary>
    public static Vector2[] BuildUvs(int quality)
    {
        var uvs = new Vector2[2 * quality];
        for (int i = 0; i < quality; i++)
        {
            float u = i / (float)(quality - 1);
            uvs[i] = new Vector2(u, 0f);
            uvs[quality + i] = new Vector2(u, 1f);
        }
        return uvs;
    }

    /// <summary>
    /// Gives the strip to the mesh renderer of <paramref name="owner"/>'s object (added when missing).
    /// The renderer keeps the very vertex array the surface moves, so no copy is made per frame.
    /// </summary>
    public static MeshRenderer Attach(Component owner, Vector2[] vertices, int quality, Sprite? texture)
    {
        var mesh = owner.GetComponent<MeshRenderer>() ?? owner.AddComponent<MeshRenderer>();
        mesh.Vertices = vertices;
        mesh.Uvs = BuildUvs(quality);
        mesh.Indices = BuildIndices(quality);
        mesh.Texture = texture;
        return mesh;
    }

    /// <summary>Height of the top edge above <c>bound.top</c> at x, between columns linearly, held flat past the ends.</summary>
    public static float OffsetAt(WaterBound bound, int quality, ReadOnlySpan<Vector2> vertices, float x)
    {
        float f = (x - bound.left) / bound.Width * (quality - 1);
        if (!(f > 0f)) return vertices[0].Y - bound.top;
        if (f >= quality - 1) return vertices[quality - 1].Y - bound.top;
        int i = (int)f;
        float t = f - i;
        return vertices[i].Y + (vertices[i + 1].Y - vertices[i].Y) * t - bound.top;
    }
}
