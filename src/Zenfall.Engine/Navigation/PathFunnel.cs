using System.Numerics;

namespace Zenfall.Engine.Navigation;

/// <summary>
/// String pulling through a corridor of portals, on the ground plane (X and Z): the shortest line
/// from the first portal to the last that stays inside every portal between, as its corners.
/// Left and right are as seen walking along the corridor (X right, Z forward).
/// </summary>
public static class PathFunnel
{
    /// <summary>
    /// The corners from <c>left[0]</c> to the end. The first and last portals are the start and
    /// the end, given as a point (left equal to right).
    /// </summary>
    public static void StringPull(ReadOnlySpan<Vector3> left, ReadOnlySpan<Vector3> right, List<Vector3> corners)
    {
        if (left.Length != right.Length) throw new ArgumentException("one left point per right point");
        corners.Clear();
        int n = left.Length;
        if (n == 0) return;

        Vector3 apex = left[0], l = left[0], r = right[0];
        int apexAt = 0, leftAt = 0, rightAt = 0;
        corners.Add(apex);

        for (int i = 1; i < n; i++)
        {
            Vector3 nl = left[i], nr = right[i];

            // The right edge swings in when the new right point lies left of it.
            if (Cross(r - apex, nr - apex) >= 0f)
            {
                if (Same(apex, r) || Cross(l - apex, nr - apex) < 0f)
                {
                    r = nr;
                    rightAt = i;
                }
                else
                {
                    // It crossed the left edge: the left point is a corner; start again from it.
                    apex = l;
                    apexAt = leftAt;
                    AddCorner(corners, apex);
                    l = r = apex;
                    leftAt = rightAt = apexAt;
                    i = apexAt;
                    continue;
                }
            }

            if (Cross(l - apex, nl - apex) <= 0f)
            {
                if (Same(apex, l) || Cross(r - apex, nl - apex) > 0f)
                {
                    l = nl;
                    leftAt = i;
                }
                else
                {
                    apex = r;
                    apexAt = rightAt;
                    AddCorner(corners, apex);
                    l = r = apex;
                    leftAt = rightAt = apexAt;
                    i = apexAt;
                }
            }
        }
        AddCorner(corners, left[n - 1]);
    }

    /// <summary>Positive when <paramref name="v"/> lies to the left of <paramref name="u"/>, seen from above.</summary>
    public static float Cross(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }
}
