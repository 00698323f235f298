using System.Numerics;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// A block shape made of unit cells (an L, a T, a ring) pushed out along z, with the same
/// chamfered edges as <see cref="ExtrudedPolygon"/>. Cell (0, 0) spans [0, 1] x [0, 1] in cells;
/// the finished shape is centred on its bounding box.
/// <para>Each cell is built from its four corner quadrants, and each quadrant looks only at its
/// three neighbours around that corner: the one across its horizontal edge, the one across its
/// vertical edge, and the diagonal one. A side without a neighbour gets a wall and chamfers; the
/// cap shrinks away from it by the bevel. Where both sides have neighbours but the diagonal is
/// empty (the inside corner of an L) the cap loses a bevel-sized notch, which the neighbours'
/// chamfers fill. Strips are split at every half cell, so that every edge of the surface is
/// shared by exactly two triangles and no T-junction can open a crack.</para>
/// </summary>
internal static class CellExtrusion
{
    public static string? Problem(int[][] cells, float cellSize, float depth, float bevel)
    {
        if (cells.Length == 0) return "Cells must list at least one cell";
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] is not { Length: 2 } cell) return $"cell {i} must be [x, y]";
            if (!seen.Add((cell[0], cell[1]))) return $"cell [{cell[0]}, {cell[1]}] is listed twice";
        }
        if (!(cellSize > 0)) return "CellSize must be above 0";
        if (!(depth > 0)) return "Depth must be above 0";
        if (!(bevel >= 0) || bevel * 2 >= depth || bevel * 2 >= cellSize) return "Bevel must be 0 or more and less than half the cell size and half the depth";
        return null;
    }

    public static void Build(MeshBuilder mesh, int[][] cells, float cellSize, float depth, float bevel)
    {
        var filled = new HashSet<(int X, int Y)>();
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var c in cells)
        {
            filled.Add((c[0], c[1]));
            minX = Math.Min(minX, c[0]); maxX = Math.Max(maxX, c[0]);
            minY = Math.Min(minY, c[1]); maxY = Math.Max(maxY, c[1]);
        }
        var middle = new Vector2(minX + maxX + 1, minY + maxY + 1) / 2f;
        var shape = new Shape(mesh, cellSize / 2, depth, bevel);
        foreach (var c in cells)
        {
            var centre = (new Vector2(c[0] + 0.5f, c[1] + 0.5f) - middle) * cellSize;
            for (var qy = -1; qy <= 1; qy += 2)
                for (var qx = -1; qx <= 1; qx += 2)
                {
                    var corner = new Corner(
                        AcrossH: filled.Contains((c[0], c[1] + qy)),
                        AcrossV: filled.Contains((c[0] + qx, c[1])),
                        Diagonal: filled.Contains((c[0] + qx, c[1] + qy)));
                    shape.Quadrant(centre, qx, qy, corner);
                }
        }
    }

    private readonly record struct Corner(bool AcrossH, bool AcrossV, bool Diagonal);

    /// <summary>
    /// Builds one quadrant in local coordinates: u runs from the cell centre towards the corner
    /// along x, v along y, both from 0 to half a cell; (qx, qy) say which corner it is.
    /// </summary>
    private readonly struct Shape(MeshBuilder mesh, float half, float depth, float bevel)
    {
        private float Front => -depth / 2;
        private float Back => depth / 2;

        public void Quadrant(Vector2 centre, int qx, int qy, Corner corner)
        {
            var frame = new Frame(centre, qx, qy);
            Cap(frame, corner, Front, -Vector3.UnitZ);
            Cap(frame, corner, Back, Vector3.UnitZ);
            if (!corner.AcrossH) Strip(frame, alongU: true, otherSide: corner.AcrossV, diagonal: corner.Diagonal);
            if (!corner.AcrossV) Strip(frame, alongU: false, otherSide: corner.AcrossH, diagonal: corner.Diagonal);
        }

        private void Cap(Frame f, Corner corner, float z, Vector3 normal)
        {
            if (corner.AcrossH && corner.AcrossV && !corner.Diagonal && bevel > 0)
            {
                // The inside corner of the outline: an L-shaped cap, fanned from its reflex corner.
                var notch = half - bevel;
                var reflex = f.At(notch, notch, z);
                Span<Vector3> around =
                [
                    f.At(notch, half, z), f.At(0, half, z), f.At(0, 0, z), f.At(half, 0, z), f.At(half, notch, z),
                ];
                var r = mesh.AddVertex(reflex, normal);
                var previous = mesh.AddVertex(around[0], normal);
                for (var i = 1; i < around.Length; i++)
                {
                    var next = mesh.AddVertex(around[i], normal);
                    mesh.AddTriangle(r, previous, next, normal);
                    previous = next;
                }
                return;
            }
            var uMax = corner.AcrossV ? half : half - bevel;
            var vMax = corner.AcrossH ? half : half - bevel;
            mesh.AddFlatQuad(f.At(0, 0, z), f.At(uMax, 0, z), f.At(uMax, vMax, z), f.At(0, vMax, z), normal);
        }

        /// <summary>
        /// Wall and chamfers along the half edge from the edge's middle to the corner. With
        /// <paramref name="alongU"/> the edge is the horizontal one (v = half), else the vertical
        /// one (u = half); the code swaps u and v for the second case.
        /// </summary>
        private void Strip(Frame f, bool alongU, bool otherSide, bool diagonal)
        {
            var outward = alongU ? new Vector2(0, f.Qy) : new Vector2(f.Qx, 0);
            var wallNormal = new Vector3(outward, 0);
            Vector3 P(float along, float across, float z) => alongU ? f.At(along, across, z) : f.At(across, along, z);

            var innerEnd = otherSide ? half : half - bevel;
            float front = Front, back = Back;
            mesh.AddFlatQuad(P(0, half, front + bevel), P(half, half, front + bevel), P(half, half, back - bevel), P(0, half, back - bevel), wallNormal);
            if (bevel <= 0) return;
            foreach (var (capZ, edgeZ, sign) in stackalloc[] { (front, front + bevel, -1f), (back, back - bevel, 1f) })
            {
                var normal = new Vector3(outward, sign);
                mesh.AddFlatQuad(P(0, half, edgeZ), P(half, half, edgeZ), P(innerEnd, half - bevel, capZ), P(0, half - bevel, capZ), normal);
                if (otherSide && diagonal)
                {
                    // The outline turns outwards here: the chamfer reaches past the corner into the
                    // neighbour across the other side, up to where the two chamfers meet.
                    mesh.AddFlatTriangle(P(half, half, edgeZ), P(half + bevel, half - bevel, capZ), P(half, half - bevel, capZ), normal);
                }
            }
        }
    }

    private readonly record struct Frame(Vector2 Centre, int Qx, int Qy)
    {
        public Vector3 At(float u, float v, float z) => new(Centre.X + Qx * u, Centre.Y + Qy * v, z);
    }
}
