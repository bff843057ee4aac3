using System.Numerics;
using System.Runtime.InteropServices;

namespace Frakton;

/// <summary>Cross-section capping: the outlines of a cut turned into flat caps on both halves.</summary>
public sealed partial class MeshCutter
{
    /// <summary>True when a loop of the contour has three points or more, so there is a cap to build.</summary>
    private static bool HasAreaLoop(Contour contour)
    {
        for (int l = 0; l < contour.LoopCount; l++)
        {
            if (contour.GetLoop(l).Length > 2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the front half's border runs along <paramref name="loop"/> in walking order (true), against it (false),
    /// or cannot tell (null: welded points whose vertices are not the ones the border uses).
    /// </summary>
    private bool? FrontBorderFollows(ReadOnlySpan<int> loop)
    {
        for (int j = 0; j < loop.Length; j++)
        {
            int from = loop[j], to = loop[(j + 1) % loop.Length];
            if (_frontBorder.Contains(DirectedEdge(from, to)))
            {
                return true;
            }

            if (_frontBorder.Contains(DirectedEdge(to, from)))
            {
                return false;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the caps from the contour's loops: projects each loop into the plane's frame, makes the largest outline
    /// take the others that lie inside it and turn against it as holes, triangulates every outline and appends its
    /// points to both halves (front cap facing against the normal, back cap the reverse).
    /// </summary>
    private void Triangulate(Plane plane, bool useNormals, bool useTangents, bool useColours)
    {
        Contour contour = _contour!;
        if (!HasAreaLoop(contour))
        {
            return;
        }

        // Only the rotation of the plane's frame is used: points are converted as directions.
        Matrix4x4.Invert(plane.GetPlaneMatrix(), out Matrix4x4 toPlane);
        ReadOnlySpan<Vector3> frontVertices = CollectionsMarshal.AsSpan(_vertices[0]);
        _capPolygons.Clear();
        _capLoops.Clear();
        _capTurns.Clear();
        int largest = 0;
        for (int l = 0; l < contour.LoopCount; l++)
        {
            // A loop of one or two points encloses nothing and needs no cap.
            if (contour.GetLoop(l).Length < 3)
            {
                continue;
            }

            ReadOnlySpan<Vector2> points = ProjectLoop(contour.GetLoop(l), frontVertices, toPlane);
            while (_polygonPool.Count <= _capPolygons.Count)
            {
                _polygonPool.Add(new Polygon());
            }

            Polygon polygon = _polygonPool[_capPolygons.Count];
            polygon.Set(points);
            bool walkTurnsLeft = polygon._area > 0;

            // Seen from the front, the front half's border turns counter-clockwise round the cap. Where a sliver
            // outline is so thin that rounding (or the vertices moved off the plane) twists it, its signed area
            // can say the opposite; the border's own direction is what keeps the cap closed against the sides.
            // How the border itself turns tells outlines (all one way) from holes (the other), unknown (null)
            // where no edge of the loop is on the border.
            bool? borderTurnsLeft = null;
            if (contour.LoopsFollowFrontBorder)
            {
                polygon.SetWinding(counterClockwise: true);
                borderTurnsLeft = walkTurnsLeft;
            }
            else if (FrontBorderFollows(contour.GetLoop(l)) is bool follows)
            {
                polygon.SetWinding(counterClockwise: follows);
                borderTurnsLeft = walkTurnsLeft == follows;
            }

            _capTurns.Add(borderTurnsLeft);

            _capPolygons.Add(polygon);
            _capLoops.Add(l);
            if (MathF.Abs(polygon._area) > MathF.Abs(_capPolygons[largest]._area))
            {
                largest = _capPolygons.Count - 1;
            }
        }

        // Only the largest outline takes holes: the others that lie wholly inside it, in loop order (a sliver's loop
        // can start inside and run out). Along the border a hole turns against its outline, so a loop turning with
        // it is an outline of its own even where it starts on the largest one (two outlines touching at a point).
        Polygon outer = _capPolygons[largest];
        _holeLoops.Clear();
        int kept = 0;
        for (int i = 0; i < _capPolygons.Count; i++)
        {
            Polygon other = _capPolygons[i];
            bool turnsAgainst = _capTurns[i] is not bool turn || _capTurns[largest] is not bool outerTurn || turn != outerTurn;
            if (other != outer && turnsAgainst && LiesInside(other, outer))
            {
                outer.AddHole(other);
                _holeLoops.Add(_capLoops[i]);
            }
            else
            {
                _capLoops[kept] = _capLoops[i];
                _capPolygons[kept++] = other;
            }
        }

        _capPolygons.RemoveRange(kept, _capPolygons.Count - kept);
        _capLoops.RemoveRange(kept, _capLoops.Count - kept);

        int base0 = _vertices[0].Count;
        int base1 = _vertices[1].Count;
        Array<int> indices = _polygonIndicesArray!;
        Vector3 n = plane._normal;
        Vector3 tangent = Vector3.Cross(n, new Vector3(n.Y, n.Z, n.X));
        VertexColor32 colour = _crossSectionVertexColour;
        Vector4 rect = _crossSectionUV;
        for (int c = 0; c < _capPolygons.Count; c++)
        {
            Polygon polygon = _capPolygons[c];
            if (!polygon.Triangulate(indices))
            {
                continue;
            }

            // Cap vertices take the outline vertices' exact positions, so the cap border and the side border stay
            // bit-identical through later cuts (a rotated copy may differ by a rounding step and be pushed off the
            // next plane the other way). An ear-clipped outline keeps its points in loop order; a filled ring names
            // for each of its points the outline or hole point it is.
            ReadOnlySpan<int> loop = contour.GetLoop(_capLoops[c]);
            ReadOnlySpan<int> sources = polygon.SourceIndices;
            float m = MathF.Min(polygon._min.X, polygon._min.Y);
            float size = MathF.Max(polygon._max.X, polygon._max.Y) - m;
            ReadOnlySpan<Vector2> points = polygon._points;
            var front = new Columns(this, 0, points.Length, useNormals, useTangents, useColours);
            var back = new Columns(this, 1, points.Length, useNormals, useTangents, useColours);
            ReadOnlySpan<Vector3> outline = CollectionsMarshal.AsSpan(_vertices[0]);
            for (int j = 0; j < points.Length; j++)
            {
                Vector2 p = points[j];
                Vector3 position = outline[sources.IsEmpty ? loop[j] : RingVertex(contour, loop, sources[j])];
                float u = (p.X - m) / size, v = (p.Y - m) / size;
                var uv = new Vector2(rect.X + ((rect.Z - rect.X) * u), rect.Y + ((rect.W - rect.Y) * v));
                front.Add(position, -n, uv, new Vector4(tangent, 1f), colour);
                back.Add(position, n, uv, new Vector4(tangent, -1f), colour);
            }

            front.Commit(this, 0);
            back.Commit(this, 1);

            ReadOnlySpan<int> triangles = indices.AsSpan();
            int cap0 = _capTriangles[0].Count, cap1 = _capTriangles[1].Count;
            Span<int> frontCap = Open(_capTriangles[0], cap0 + triangles.Length)[cap0..];
            Span<int> backCap = Open(_capTriangles[1], cap1 + triangles.Length)[cap1..];
            for (int i = 0; i < triangles.Length; i++)
            {
                frontCap[i] = triangles[i] + base0;
                backCap[i] = triangles[triangles.Length - 1 - i] + base1;
            }

            base0 += points.Length;
            base1 += points.Length;
        }
    }

    /// <summary>Whether every point of <paramref name="inner"/> lies inside <paramref name="outer"/>.</summary>
    private static bool LiesInside(Polygon inner, Polygon outer)
    {
        foreach (Vector2 p in inner._points)
        {
            if (!outer.IsPointInside(p))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The vertex of point <paramref name="number"/> among the outline's points followed by its holes'.</summary>
    private int RingVertex(Contour contour, ReadOnlySpan<int> outline, int number)
    {
        if (number < outline.Length)
        {
            return outline[number];
        }

        number -= outline.Length;
        foreach (int hole in _holeLoops)
        {
            ReadOnlySpan<int> loop = contour.GetLoop(hole);
            if (number < loop.Length)
            {
                return loop[number];
            }

            number -= loop.Length;
        }

        throw new InvalidOperationException("A cap point names no outline point.");
    }

    private ReadOnlySpan<Vector2> ProjectLoop(ReadOnlySpan<int> loop, ReadOnlySpan<Vector3> frontVertices, Matrix4x4 toPlane)
    {
        if (_loopPoints.Length < loop.Length)
        {
            _loopPoints = new Vector2[Math.Max(loop.Length, 2 * _loopPoints.Length)];
        }

        Span<Vector2> points = _loopPoints.AsSpan(0, loop.Length);
        for (int j = 0; j < loop.Length; j++)
        {
            Vector3 r = Vector3.TransformNormal(frontVertices[loop[j]], toPlane);
            points[j] = new Vector2(r.X, r.Y);
        }

        return points;
    }
}
