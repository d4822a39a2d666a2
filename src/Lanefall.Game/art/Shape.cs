/*
 * Describes drawable shapes as functions that tell how far a point lies from an edge. The static
 * factories on Shape build simple forms or wrap existing shapes in combining and transforming
 * ones, which gives a tree; asking the root for a distance passes the question down and merges the
 * answers on the way back. Bounds travel up the same tree, and Painter uses them to choose which
 * pixels to visit before it turns distances into coverage. Shapes change nothing after
 * construction, which lets Painter query one from several threads at once. Y grows downward, so
 * smaller values are higher on screen.
 */
using System.Numerics;

namespace Lanefall.Game.Art;

/// <summary>Axis-aligned box in design units.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// Serves as the starting value when boxes are merged: Union skips it, so the origin is not
    /// dragged into the result.
    /// </summary>
    public static readonly Box Empty = new(0, 0, 0, 0);
    /// <summary>
    /// Inverted boxes count as empty too, which is how Intersect reports that two boxes do not
    /// meet.
    /// </summary>
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Union(Box o) => IsEmpty ? o : o.IsEmpty ? this : new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that miss each other give an inverted result: X ranges 0..2 and 5..8 yield X0 = 5, X1
    /// = 2, and IsEmpty is then true.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>
/// A 2D shape as a signed distance (negative inside), so every primitive gets the same anti-aliasing,
/// outlines and glows, and shapes combine by min/max.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Returns design units: negative inside, zero on the edge, positive outside. Painter.Fill
    /// gives an edge point half coverage and reaches full coverage half a pixel further in, so a
    /// wrongly scaled distance blurs or hardens edges. Implementations must not change state,
    /// because rows may be painted in parallel.
    /// </summary>
    public abstract float Distance(float x, float y);
    /// <summary>
    /// Has to enclose the whole inside of the shape. Painter looks only slightly beyond this box,
    /// so a box that is too small crops the drawing, while one that is too big only costs time.
    /// </summary>
    public abstract Box Bounds { get; }

    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0);
    public static Shape RoundRect(float x, float y, float w, float h, float r) => new RoundRectShape(x, y, w, h, r);
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);
    /// <summary>
    /// Takes the full thickness and stores half of it as a radius. The round ends reach that far
    /// past both end points.
    /// </summary>
    public static Shape Segment(float x0, float y0, float x1, float y1, float thickness) => new SegmentShape(x0, y0, x1, y1, thickness / 2f);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    public static Shape Polygon(params float[] xy)
    {
        // Numbers are read in x, y pairs, and an odd one left at the end is ignored: 7 numbers
        // make 3 points.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return new PolygonShape(pts);
    }

    /// <summary>Ring of radius <paramref name="r"/> and the given stroke width.</summary>
    public static Shape Ring(float cx, float cy, float r, float width) => Outline(Circle(cx, cy, r), width);

    /// <summary>Arc of a ring with round caps; angles in degrees, 0 = right, growing clockwise on screen.</summary>
    public static Shape Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg) =>
        new ArcShape(cx, cy, r, width / 2f, fromDeg * MathF.PI / 180f, toDeg * MathF.PI / 180f);

    /// <summary>Star polygon with <paramref name="points"/> tips; rotation in degrees, 0 puts a tip straight up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // The -90 turns the first tip upward, since an angle of 0 points right and y grows
            // downward. Tips and notches alternate, so the step is half a tip's share: 5 points
            // give 10 vertices, 36 degrees apart.
            float a = (rotationDeg - 90f) * MathF.PI / 180f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(pts);
    }

    /// <summary>A stroke along a path of points (joined capsules).</summary>
    public static Shape Polyline(float thickness, params Vector2[] points)
    {
        Shape s = null;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var seg = Segment(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, thickness);
            // Each segment wraps the union so far, so the nesting, and the recursion in Distance,
            // deepens by one per segment.
            s = s == null ? seg : Union(s, seg);
        }
        // A single point makes no segment and becomes a round dot as wide as the stroke. At least
        // one point is required, because an empty list fails on this index.
        return s ?? Circle(points[0].X, points[0].Y, thickness / 2f);
    }

    /// <summary>
    /// Ground below a skyline of heights sampled evenly from <paramref name="x0"/> to <paramref name="x1"/>,
    /// down to <paramref name="bottom"/>. Far cheaper than a polygon with hundreds of points.
    /// </summary>
    public static Shape Terrain(float[] heights, float x0, float x1, float bottom) => new TerrainShape(heights, x0, x1, bottom);

    /// <summary>Endless parallel bands, clipped to a box; angle in degrees from vertical.</summary>
    public static Shape Stripes(float angleDeg, float spacing, float width, Box area) => new StripesShape(angleDeg, spacing, width, area);

    public static Shape Union(params Shape[] parts) => new UnionShape(parts);
    public static Shape Intersect(Shape a, Shape b) => new IntersectShape(a, b);
    public static Shape Subtract(Shape a, Shape b) => new SubtractShape(a, b);
    /// <summary>Grows (positive) or shrinks (negative) a shape; growing also rounds its corners.</summary>
    public static Shape Offset(Shape s, float d) => new OffsetShape(s, d);
    public static Shape Outline(Shape s, float width) => new OutlineShape(s, width / 2f);
    /// <summary>
    /// The four factories from here on share TransformShape and fill in only their own part: shift,
    /// angle, pivot, factor or mirror flag. The neutral values are 0 for shift and angle and 1 for
    /// the factor.
    /// </summary>
    public static Shape Translate(Shape s, float dx, float dy) => new TransformShape(s, dx, dy, 0, 0, 0, 1, false);
    public static Shape Rotate(Shape s, float deg, float cx, float cy) => new TransformShape(s, 0, 0, deg, cx, cy, 1, false);
    /// <summary>
    /// The factor must be above zero: Distance divides by it, and a negative one would swap inside
    /// and outside.
    /// </summary>
    public static Shape Scale(Shape s, float k, float cx, float cy) => new TransformShape(s, 0, 0, 0, cx, cy, k, false);
    public static Shape MirrorX(Shape s, float axisX) => new TransformShape(s, 0, 0, 0, axisX, 0, 1, true);

    public Shape Plus(Shape o) => Union(this, o);
    public Shape Minus(Shape o) => Subtract(this, o);
    public Shape Within(Shape o) => Intersect(this, o);
    public Shape Moved(float dx, float dy) => Translate(this, dx, dy);
    public Shape Grown(float d) => Offset(this, d);
    /// <summary>This shape together with its mirror image about a vertical axis.</summary>
    public Shape Symmetric(float axisX) => Union(this, MirrorX(this, axisX));
}

internal sealed class RoundRectShape : Shape
{
    private readonly float _cx, _cy, _hw, _hh, _r;
    public RoundRectShape(float x, float y, float w, float h, float r)
    {
        _hw = w / 2f; _hh = h / 2f; _cx = x + _hw; _cy = y + _hh;
        // The radius cannot exceed half the shorter side, so a 10 by 4 box asked for radius 5 gets
        // 2 and becomes a capsule.
        _r = MathF.Min(r, MathF.Min(_hw, _hh));
        Bounds = new Box(x, y, x + w, y + h);
    }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        // Abs folds the four quadrants into one, and q is then measured from the centre of that
        // quadrant's corner circle.
        float qx = MathF.Abs(x - _cx) - _hw + _r, qy = MathF.Abs(y - _cy) - _hh + _r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures points beyond the corner centre, the Min term those within it. For a
        // 10 by 4 box with radius 1, the middle gives q = (-4, -1), so 0 - 1 - 1 = -2, the gap to
        // the nearest side.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r;
    }
}

internal sealed class CircleShape : Shape
{
    private readonly float _cx, _cy, _r;
    public CircleShape(float cx, float cy, float r) { _cx = cx; _cy = cy; _r = r; Bounds = new Box(cx - r, cy - r, cx + r, cy + r); }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        float dx = x - _cx, dy = y - _cy;
        return MathF.Sqrt(dx * dx + dy * dy) - _r;
    }
}

internal sealed class EllipseShape : Shape
{
    private readonly float _cx, _cy, _rx, _ry;
    public EllipseShape(float cx, float cy, float rx, float ry) { _cx = cx; _cy = cy; _rx = rx; _ry = ry; Bounds = new Box(cx - rx, cy - ry, cx + rx, cy + ry); }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        // Close enough to the true distance near the edge, which is all the anti-aliasing needs.
        float px = (x - _cx) / _rx, py = (y - _cy) / _ry;
        // k0 is 1 exactly on the edge, below 1 inside and above 1 outside.
        float k0 = MathF.Sqrt(px * px + py * py);
        float qx = px / _rx, qy = py / _ry;
        float k1 = MathF.Sqrt(qx * qx + qy * qy);
        // At the centre k1 is 0 and the division below would be 0/0, so the depth there is given
        // as the smaller radius.
        if (k1 < 1e-6f) return -MathF.Min(_rx, _ry);
        // Dividing by k1 turns the unitless k0 back into design units. With radii 4 and 2, the
        // point 6 to the right of the centre has k0 = 1.5 and k1 = 0.375, giving 1.5 * 0.5 / 0.375
        // = 2, its real gap.
        return k0 * (k0 - 1f) / k1;
    }
}

internal sealed class SegmentShape : Shape
{
    private readonly float _ax, _ay, _bx, _by, _r;
    public SegmentShape(float ax, float ay, float bx, float by, float r)
    {
        _ax = ax; _ay = ay; _bx = bx; _by = by; _r = r;
        Bounds = new Box(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
    }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        float px = x - _ax, py = y - _ay, ex = _bx - _ax, ey = _by - _ay;
        float ee = ex * ex + ey * ey;
        // h is the nearest spot along the segment, 0 at the start and 1 at the end; clamping it
        // makes the round caps. From (0,0) to (10,0), the point (13,4) projects to 1.3, is held at
        // 1 and lies 5 from the end. Equal end points give h = 0 and so a circle.
        float h = ee > 0 ? Math.Clamp((px * ex + py * ey) / ee, 0f, 1f) : 0f;
        float dx = px - ex * h, dy = py - ey * h;
        return MathF.Sqrt(dx * dx + dy * dy) - _r;
    }
}

internal sealed class PolygonShape : Shape
{
    private readonly float[] _x, _y;
    public PolygonShape(Vector2[] pts)
    {
        _x = new float[pts.Length]; _y = new float[pts.Length];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < pts.Length; i++)
        {
            _x[i] = pts[i].X; _y[i] = pts[i].Y;
            x0 = MathF.Min(x0, pts[i].X); y0 = MathF.Min(y0, pts[i].Y);
            x1 = MathF.Max(x1, pts[i].X); y1 = MathF.Max(y1, pts[i].Y);
        }
        Bounds = new Box(x0, y0, x1, y1);
    }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        int n = _x.Length;
        // d holds the squared distance to the nearest edge, so one root at the end is enough. s
        // starts as outside and flips at each edge crossed.
        float d = float.MaxValue, s = 1f;
        // j trails i and starts at the last point, so the closing edge is included and callers
        // need not repeat the first point.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = _x[j] - _x[i], ey = _y[j] - _y[i];
            float wx = x - _x[i], wy = y - _y[i];
            float ee = ex * ex + ey * ey;
            float h = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0f, 1f) : 0f;
            float bx = wx - ex * h, by = wy - ey * h;
            d = MathF.Min(d, bx * bx + by * by);
            // Tests whether a ray running right from the point crosses this edge. One end is
            // compared with >= and the other with <, so a corner level with the point is not
            // counted twice. An odd number of crossings means inside, whichever way the points
            // wind.
            bool c1 = y >= _y[i], c2 = y < _y[j], c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}

internal sealed class ArcShape : Shape
{
    private readonly float _cx, _cy, _r, _hw, _a0, _sweep;
    private readonly float _e0x, _e0y, _e1x, _e1y;
    public ArcShape(float cx, float cy, float r, float hw, float a0, float a1)
    {
        _cx = cx; _cy = cy; _r = r; _hw = hw;
        _sweep = a1 - a0;
        // Angles given in falling order are swapped, so 90 to 0 draws the same arc as 0 to 90.
        if (_sweep < 0) { (a0, a1) = (a1, a0); _sweep = -_sweep; }
        _a0 = a0;
        _e0x = cx + MathF.Cos(a0) * r; _e0y = cy + MathF.Sin(a0) * r;
        _e1x = cx + MathF.Cos(a1) * r; _e1y = cy + MathF.Sin(a1) * r;
        // Uses the whole ring's box even for a short arc, which is larger than needed but cannot
        // crop it.
        Bounds = new Box(cx - r - hw, cy - r - hw, cx + r + hw, cy + r + hw);
    }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        float dx = x - _cx, dy = y - _cy;
        float a = MathF.Atan2(dy, dx) - _a0;
        a %= MathF.Tau;
        // The remainder keeps the sign of its left side, so negative angles are lifted into one
        // full turn. With a start of 270 degrees, a point at 0 gives -270, then 90 past the start.
        if (a < 0) a += MathF.Tau;
        // Within the sweep the shape is a plain ring band; a sweep of a full turn or more leaves
        // the whole ring.
        if (a <= _sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - _r) - _hw;
        float d0x = x - _e0x, d0y = y - _e0y, d1x = x - _e1x, d1y = y - _e1y;
        // Outside the sweep the nearer end point decides, which rounds the caps.
        return MathF.Sqrt(MathF.Min(d0x * d0x + d0y * d0y, d1x * d1x + d1y * d1y)) - _hw;
    }
}

internal sealed class TerrainShape : Shape
{
    private readonly float[] _h;
    private readonly float _x0, _step, _bottom;
    public TerrainShape(float[] heights, float x0, float x1, float bottom)
    {
        // Needs at least two heights, since the step divides by the gaps between them: 5 samples
        // over 100 units lie 25 apart. The array is kept, not copied, so changing it later would
        // leave Bounds out of step.
        _h = heights; _x0 = x0; _step = (x1 - x0) / (heights.Length - 1); _bottom = bottom;
        Bounds = new Box(x0, heights.Min(), x1, bottom);
    }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        // Stopping just short of the last index keeps i + 1 valid: 5 samples cap f at 3.999, so i
        // is 3. Points beyond either end reuse the end segment, so Distance has no side walls and
        // only Bounds limits the ground there.
        float f = Math.Clamp((x - _x0) / _step, 0, _h.Length - 1.001f);
        int i = (int)f;
        float t = f - i, top = _h[i] + (_h[i + 1] - _h[i]) * t;
        float slope = (_h[i + 1] - _h[i]) / _step;
        // Turns the vertical gap into one measured square to the slope, so steep hillsides get the
        // same edge softness as flat ground. At slope 1, a gap of 2 becomes about 1.41.
        float d = (top - y) / MathF.Sqrt(1 + slope * slope);
        return MathF.Max(d, y - _bottom);
    }
}

internal sealed class StripesShape : Shape
{
    private readonly float _nx, _ny, _spacing, _hw;
    public StripesShape(float angleDeg, float spacing, float width, Box area)
    {
        float a = angleDeg * MathF.PI / 180f;
        // This is the direction across the bands; at angle 0 it points right, so the bands stand
        // upright.
        _nx = MathF.Cos(a); _ny = MathF.Sin(a); _spacing = spacing; _hw = width / 2f;
        Bounds = area;
    }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        float u = x * _nx + y * _ny;
        // m is the offset from the nearest band centre. Centres sit at multiples of the spacing
        // counted from the origin, not from the area's corner. With spacing 10, u = 27 rounds to
        // band 3 and m = -3, which is 1 outside a band of width 4.
        float m = u - _spacing * MathF.Floor(u / _spacing + 0.5f);
        // Negative within the area and positive beyond it; taking the larger value below clips the
        // bands to the box.
        float inside = MathF.Max(MathF.Max(Bounds.X0 - x, x - Bounds.X1), MathF.Max(Bounds.Y0 - y, y - Bounds.Y1));
        return MathF.Max(MathF.Abs(m) - _hw, inside);
    }
}

internal sealed class UnionShape : Shape
{
    private readonly Shape[] _parts;
    public UnionShape(Shape[] parts)
    {
        _parts = parts;
        var b = Box.Empty;
        foreach (var p in parts) b = b.Union(p.Bounds);
        Bounds = b;
    }
    public override Box Bounds { get; }
    public override float Distance(float x, float y)
    {
        // Without parts this value stands, which reads as far outside and paints nothing.
        float d = float.MaxValue;
        // The smallest distance wins, so an edge buried well inside another part reads as interior
        // and Outline draws no seam there.
        foreach (var p in _parts) d = MathF.Min(d, p.Distance(x, y));
        return d;
    }
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override Box Bounds { get; } = a.Bounds.Intersect(b.Bounds);
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
}

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Cutting can only remove from a, so its box still holds the result.
    /// </summary>
    public override Box Bounds => a.Bounds;
    /// <summary>
    /// Negating b swaps its inside and outside, so only points in a and out of b stay negative.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
}

internal sealed class OffsetShape(Shape s, float d) : Shape
{
    /// <summary>
    /// Shrinking keeps the old box, which is merely roomier than needed.
    /// </summary>
    public override Box Bounds { get; } = s.Bounds.Grow(MathF.Max(d, 0));
    public override float Distance(float x, float y) => s.Distance(x, y) - d;
}

internal sealed class OutlineShape(Shape s, float hw) : Shape
{
    public override Box Bounds { get; } = s.Bounds.Grow(hw);
    /// <summary>
    /// The band straddles the edge, half the width on each side: a circle of radius 10 outlined
    /// with width 4 covers radii 8 to 12.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Abs(s.Distance(x, y)) - hw;
}

/// <summary>
/// Leaves the inner shape where it is and carries each queried point back into that shape's space.
/// Forward moves the box corners the other way, so it and Distance must stay exact opposites.
/// </summary>
internal sealed class TransformShape : Shape
{
    private readonly Shape _s;
    private readonly float _dx, _dy, _cos, _sin, _cx, _cy, _k;
    private readonly bool _mirror;

    public TransformShape(Shape s, float dx, float dy, float deg, float cx, float cy, float k, bool mirror)
    {
        _s = s; _dx = dx; _dy = dy; _cx = cx; _cy = cy; _k = k; _mirror = mirror;
        float a = deg * MathF.PI / 180f;
        _cos = MathF.Cos(a); _sin = MathF.Sin(a);
        var b = s.Bounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // All four corners are needed because a turn can make any of them the extreme. A 10 by 10
        // box turned 45 degrees gets a box about 14.1 wide.
        foreach (var (px, py) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
        {
            var (fx, fy) = Forward(px, py);
            x0 = MathF.Min(x0, fx); y0 = MathF.Min(y0, fy); x1 = MathF.Max(x1, fx); y1 = MathF.Max(y1, fy);
        }
        Bounds = new Box(x0, y0, x1, y1);
    }

    public override Box Bounds { get; }

    private (float, float) Forward(float x, float y)
    {
        // A mirrored shape skips angle and factor here, as it does in Distance. With the axis at
        // 10, x = 3 lands on 17.
        if (_mirror) x = 2 * _cx - x;
        float rx = x - _cx, ry = y - _cy;
        if (!_mirror)
        {
            float tx = (rx * _cos - ry * _sin) * _k, ty = (rx * _sin + ry * _cos) * _k;
            rx = tx; ry = ty;
        }
        return (rx + _cx + _dx, ry + _cy + _dy);
    }

    public override float Distance(float x, float y)
    {
        // Undoes the steps in reverse: the shift was applied last, so it comes off first.
        x -= _dx; y -= _dy;
        // Mirroring is its own inverse, so the same formula serves both directions.
        if (_mirror) return _s.Distance(2 * _cx - x, y);
        float rx = (x - _cx) / _k, ry = (y - _cy) / _k;
        // The sine signs are opposite to those in Forward, which turns the point back.
        float ux = rx * _cos + ry * _sin, uy = -rx * _sin + ry * _cos;
        // The inner answer is in unscaled units and has to be multiplied up again: at factor 2, an
        // inner distance of 3 is 6 on the canvas. Without this, scaled shapes would have edges of
        // the wrong softness.
        return _s.Distance(ux + _cx, uy + _cy) * _k;
    }
}
