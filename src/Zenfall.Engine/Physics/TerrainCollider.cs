using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A height grid: <see cref="heights"/>[row, column] in metres above the object's origin, rows
/// running along +Z and columns along +X, <see cref="cellSize"/> apart. What the ground is made
/// of (tarmac, gravel, mud) is the <see cref="Terrain"/>'s texture map; wheels whose ground
/// settings ask for it take their grip from that (<see cref="WheelGroundMaterials"/>).
/// </summary>
public sealed class TerrainCollider : Collider
{
    private float[,]? _heights;
    private Vector2 _cellSize = Vector2.One;

    public float[,]? heights { get => _heights; set { _heights = value; Changed(); } }

    /// <summary>Grid spacing along X and along Z, metres.</summary>
    public Vector2 cellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "cells need a positive size");
            if (_cellSize == value) return;
            _cellSize = value;
            Changed();
        }
    }

    public int rows => _heights?.GetLength(0) ?? 0;
    public int columns => _heights?.GetLength(1) ?? 0;

    /// <summary>World height of the surface under a point, or NaN off the grid.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (_heights == null || !Cell(worldPosition, out int i, out int j, out float u, out float v)) return float.NaN;
        var h = _heights;
        float y = u + v <= 1f
            ? h[i, j] + u * (h[i, j + 1] - h[i, j]) + v * (h[i + 1, j] - h[i, j])
            : h[i + 1, j + 1] + (1f - u) * (h[i + 1, j] - h[i + 1, j + 1]) + (1f - v) * (h[i, j + 1] - h[i + 1, j + 1]);
        var local = transform.InverseTransformPoint(worldPosition);
        return transform.TransformPoint(new Vector3(local.X, y, local.Z)).Y;
    }

    /// <summary>The cell under a world point, and where in it (0 to 1 along X and Z).</summary>
    private bool Cell(Vector3 worldPosition, out int row, out int col, out float u, out float v)
    {
        row = col = 0;
        u = v = 0;
        if (_heights == null || rows < 2 || columns < 2) return false;
        var local = transform.InverseTransformPoint(worldPosition);
        float x = local.X / _cellSize.X, z = local.Z / _cellSize.Y;
        if (!(x >= 0) || !(z >= 0) || x > columns - 1 || z > rows - 1) return false;
        col = Math.Min((int)x, columns - 2);
        row = Math.Min((int)z, rows - 2);
        u = x - col;
        v = z - row;
        return true;
    }

    internal override void BuildShapes(in ShapeFrame frame, bool dynamic, List<RigidBodyShape> into)
    {
        if (_heights == null || rows < 2 || columns < 2 || dynamic) return;
        int n = rows, m = columns;
        var points = new JVector[n * m];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < m; j++)
                points[i * m + j] = frame.Point(new Vector3(j * _cellSize.X, _heights[i, j], i * _cellSize.Y)).J();
        var indices = new int[(n - 1) * (m - 1) * 6];
        int k = 0;
        bool mirror = frame.Mirrors;
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < m - 1; j++)
            {
                int a = i * m + j, b = a + 1, c = a + m, d = c + 1;
                // (a, c, b) and (b, c, d) face up: cross(c - a, b - a) is +Y for +Z rows and +X columns.
                if (!mirror) { indices[k++] = a; indices[k++] = c; indices[k++] = b; indices[k++] = b; indices[k++] = c; indices[k++] = d; }
                else { indices[k++] = a; indices[k++] = b; indices[k++] = c; indices[k++] = b; indices[k++] = d; indices[k++] = c; }
            }
        into.AddRange(MeshTriangle.All(new TriangleMesh(points, indices, ignoreDegenerated: true)));
    }
}
