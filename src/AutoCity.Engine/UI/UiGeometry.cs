/*
 * Turns an image into triangles in canvas units: shadow, body, border and soft edge, appended in
 * that order so later parts lie over earlier ones. BuildImage works on lists of outline points:
 * Outline makes the shape and its grown or shrunk copies, Fill cuts a partly filled body, and the
 * fan and ring helpers write the triangles into a UiMesh. All outlines of one image share one
 * segment count, because rings join inner and outer points by index. Building only appends, so one
 * mesh can gather several images until Clear is called.
 */
namespace AutoCity.Engine;

/// <summary>Triangles of interface elements in element space (canvas units, y up).</summary>
public sealed class UiMesh
{
    /// <summary>
    /// Positions, uvs and colors run in parallel, one entry per vertex; indices holds three entries
    /// per triangle pointing into them. Add to the first three through Add, or the lists drift
    /// apart.
    /// </summary>
    public readonly List<Vector2> positions = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Color> colors = new();
    public readonly List<int> indices = new();

    public int vertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
    }

    /// <summary>
    /// Returns the new vertex's index for use in Tri; it holds until Clear, since vertices are only
    /// appended.
    /// </summary>
    public int Add(Vector2 p, Vector2 uv, Color c)
    {
        positions.Add(p); uvs.Add(uv); colors.Add(c);
        return positions.Count - 1;
    }

    public void Tri(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>Area covered by the triangles (tests use it to check fills).</summary>
    public float Area()
    {
        float a = 0f;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var p0 = positions[indices[i]]; var p1 = positions[indices[i + 1]]; var p2 = positions[indices[i + 2]];
            // Half the cross product of two sides: (0,0), (4,0), (0,3) gives 6. The absolute value
            // makes winding irrelevant, and overlapping triangles count once each.
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }
}

/// <summary>
/// Builds the triangles of an <see cref="Image"/>: its shape (rectangle, rounded rectangle,
/// circle), fill amount, border, soft shadow, gradient and a one-pixel soft edge.
/// </summary>
public static class UiGeometry
{
    /// <param name="unitsPerPixel">Canvas units per screen pixel, for smooth edges and curve detail.</param>
    public static void BuildImage(Image img, Rect rect, Color color, float unitsPerPixel, UiMesh mesh)
    {
        var sprite = img.activeSprite;
        var shape = sprite?.shape ?? SpriteShape.Texture;
        var tex = sprite?.texture;
        // Fitted before anything else, so fill, gradient, shadow and border all follow the reduced
        // rectangle.
        if (img.preserveAspect && tex is not null && sprite!.rect.height > 0 && rect.height > 0)
            rect = FitAspect(rect, sprite.rect.width / sprite.rect.height);
        // The gradient, texture and aspect divisions below rely on a positive width and height.
        if (rect.width <= 0f || rect.height <= 0f) return;

        // Also selects the shape: -1 asks Outline for an ellipse, 0 gives square corners. Other
        // radii stop at half the shorter side, so a corner of 30 on a 100 by 40 rectangle becomes
        // 20.
        float radius = shape switch
        {
            SpriteShape.RoundedRect => MathF.Min(sprite!.cornerRadius, MathF.Min(rect.width, rect.height) * 0.5f),
            SpriteShape.Circle => -1f,
            _ => MathF.Min(sprite?.cornerRadius ?? 0f, MathF.Min(rect.width, rect.height) * 0.5f),
        };
        // Kept above zero because Segments divides by it and the soft edge takes its width from
        // it.
        float px = MathF.Max(unitsPerPixel, 1e-4f);
        int seg = Segments(radius < 0 ? MathF.Max(rect.width, rect.height) * 0.5f : radius, px, radius < 0);

        // A Filled image at amount 1 or more counts as whole and keeps its shadow, border and soft
        // edge; a partial one gets none of these.
        bool filled = img.type == Image.Type.Filled && img.fillAmount < 1f;
        if (img.type == Image.Type.Filled && img.fillAmount <= 0f) return;

        // The gradient spans the whole rectangle, not the filled part, so a bar filled to half its
        // height from the bottom ends at the colour midway.
        Color ColorAt(Vector2 p)
        {
            if (sprite is null || !sprite.hasGradient) return color;
            float t = Mathf.Clamp01((p.Y - rect.yMin) / rect.height);
            return color * Color.Lerp(sprite.gradientBottom, sprite.gradientTop, t);
        }

        // Maps the point's share of the rectangle onto the sprite's part of the texture, so a
        // partial fill crops the picture instead of squeezing it.
        Vector2 UvAt(Vector2 p)
        {
            if (tex is null) return Vector2.Zero;
            var sr = sprite!.rect;
            float u = (sr.x + (p.X - rect.xMin) / rect.width * sr.width) / tex.width;
            float v = (sr.y + (p.Y - rect.yMin) / rect.height * sr.height) / tex.height;
            return new Vector2(u, v);
        }

        var outline = Outline(rect, radius, seg);

        if (sprite is not null && sprite.hasShadow && !filled)
        {
            var sc = sprite.shadowColor; sc.a *= color.a;
            var srect = new Rect(rect.x + sprite.shadowOffset.X, rect.y + sprite.shadowOffset.Y, rect.width, rect.height);
            float soft = MathF.Max(sprite.shadowSoftness, px);
            // A soft band across the offset edge; its middle lies under the element itself,
            // so only the band is drawn (less blending for the same look).
            float inset = MathF.Min(soft, MathF.Min(rect.width, rect.height) * 0.5f);
            // The radius shrinks along with the rectangle to keep corners concentric, and stops at
            // 0 because a negative radius would switch Outline to an ellipse.
            var inner = Outline(Expand(srect, -inset), radius < 0 ? radius : MathF.Max(0f, radius - inset), seg);
            var outer = Outline(Expand(srect, soft), radius < 0 ? radius : radius + soft, seg);
            Ring(mesh, inner, outer, sc, sc.WithAlpha(0f));
            // Through a translucent element the middle of the shadow shows, so here it has to be
            // filled too.
            if (color.a < 0.999f) Fan(mesh, inner, _ => sc, _ => Vector2.Zero);
        }

        List<Vector2> body = outline;
        if (filled) body = Fill(img, rect, outline);
        // Clipping can leave fewer than three points, which enclose nothing.
        if (body.Count >= 3)
        {
            // A sweep beyond half a turn is not convex, so a fan from the average point could
            // spill outside it; the radial fan starts at the pivot instead.
            if (IsRadial(img) && filled) RadialFan(mesh, body, ColorAt, UvAt);
            else Fan(mesh, body, ColorAt, UvAt);
        }

        bool border = sprite is not null && sprite.borderWidth > 0f && sprite.shape != SpriteShape.Texture && !filled;
        if (border)
        {
            var bc = sprite!.borderColor; bc.a *= color.a;
            float bw = MathF.Min(sprite.borderWidth, MathF.Min(rect.width, rect.height) * 0.5f);
            // The border grows inward from the outline and covers the rim of the body, so it does
            // not enlarge the element.
            var inner = Outline(Expand(rect, -bw), radius < 0 ? radius : MathF.Max(0f, radius - bw), seg);
            Ring(mesh, inner, outline, bc, bc);
        }
        // Soft outer edge for shapes (no multisampling needed for round corners).
        if (!filled && (radius != 0f) && shape != SpriteShape.Texture)
        {
            var edge = border ? sprite!.borderColor * new Color(1, 1, 1, color.a) : ColorAt(new Vector2(rect.center.X, rect.yMax));
            // Reaches one screen pixel past the rectangle and fades to clear. Without a border the
            // colour is taken point by point, so a gradient carries on into the edge.
            var outer = Outline(Expand(rect, px), radius < 0 ? radius : radius + px, seg);
            if (border) Ring(mesh, outline, outer, edge, edge.WithAlpha(0f));
            else RingByPoint(mesh, outline, outer, ColorAt);
        }
    }

    static bool IsRadial(Image img) => img.fillMethod is Image.FillMethod.Radial90 or Image.FillMethod.Radial180 or Image.FillMethod.Radial360;

    /// <summary>
    /// Returns segments per corner, or for the full turn of a circle. A radius of 16 pixels gives
    /// sqrt(16) * 0.9 = 3.6, so 4 per quarter and 16 for a circle.
    /// </summary>
    static int Segments(float radius, float unitsPerPixel, bool circle)
    {
        float rpx = radius / unitsPerPixel;
        // About one segment per 4-5 pixels of arc at small radii, fewer per pixel as corners grow.
        int perQuarter = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(rpx, 0f)) * 0.9f), 2, 16);
        return circle ? perQuarter * 4 : perQuarter;
    }

    /// <summary>
    /// Moves each side outward by d, or inward when d is negative; callers cap the inset at half
    /// the shorter side so the size cannot drop below zero.
    /// </summary>
    static Rect Expand(Rect r, float d) => new(r.x - d, r.y - d, r.width + 2 * d, r.height + 2 * d);

    /// <summary>
    /// Shrinks one side and centres the result: a 200 by 100 rectangle with aspect 1 becomes 100 by
    /// 100, moved in by 50 from the left.
    /// </summary>
    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.center.X - w * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h * 0.5f, r.width, h);
    }

    /// <summary>Convex outline, counter-clockwise from the lower-left: a rectangle, a rounded rectangle, or (radius &lt; 0) an ellipse.</summary>
    public static List<Vector2> Outline(Rect r, float radius, int segments)
    {
        // The point count depends only on the branch and on segments: segments points for an
        // ellipse, 4 * (segments + 1) for corners. Rings need this to match points by index.
        var pts = new List<Vector2>();
        if (radius < 0f)
        {
            var c = r.center;
            float rx = r.width * 0.5f, ry = r.height * 0.5f;
            for (int i = 0; i < segments; i++)
            {
                float a = -MathF.PI * 0.75f + MathF.Tau * i / segments;
                pts.Add(new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry));
            }
            return pts;
        }
        // Square corners still get their points, so outlines of one shape always pair up in rings.
        radius = Math.Clamp(radius, 0f, MathF.Max(0f, MathF.Min(r.width, r.height) * 0.5f));
        // Both ends of the arc are included, so the straight sides appear as the edges between one
        // corner's last point and the next one's first. At radius 0 the points of a corner
        // coincide.
        void Corner(float cx, float cy, float startDeg)
        {
            for (int i = 0; i <= segments; i++)
            {
                float a = (startDeg + 90f * i / segments) * Mathf.Deg2Rad;
                pts.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
        Corner(r.xMin + radius, r.yMin + radius, 180f);
        Corner(r.xMax - radius, r.yMin + radius, 270f);
        Corner(r.xMax - radius, r.yMax - radius, 0f);
        Corner(r.xMin + radius, r.yMax - radius, 90f);
        return pts;
    }

    /// <summary>
    /// The plain average of the points, not the centre of area; for a convex outline it still lies
    /// inside, which is what Fan needs. The list must not be empty.
    /// </summary>
    static Vector2 Centroid(List<Vector2> pts)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        return c / pts.Count;
    }

    static void Fan(UiMesh mesh, List<Vector2> pts, Func<Vector2, Color> color, Func<Vector2, Vector2> uv)
    {
        var c = Centroid(pts);
        int mid = mesh.Add(c, uv(c), color(c));
        int first = mesh.vertexCount;
        foreach (var p in pts) mesh.Add(p, uv(p), color(p));
        // The modulo closes the fan: with four rim points the last triangle joins the fourth to
        // the first.
        for (int i = 0; i < pts.Count; i++) mesh.Tri(mid, first + i, first + (i + 1) % pts.Count);
    }

    /// <summary>A radial fill outline starts with its centre point: fan from there.</summary>
    static void RadialFan(UiMesh mesh, List<Vector2> pts, Func<Vector2, Color> color, Func<Vector2, Vector2> uv)
    {
        int start = mesh.vertexCount;
        foreach (var p in pts) mesh.Add(p, uv(p), color(p));
        // Left open on purpose: no triangle joins the last point to the first, so the unswept
        // sector stays empty.
        for (int i = 1; i + 1 < pts.Count; i++) mesh.Tri(start, start + i, start + i + 1);
    }

    static void Ring(UiMesh mesh, List<Vector2> inner, List<Vector2> outer, Color ci, Color co)
    {
        int n = Math.Min(inner.Count, outer.Count);
        int s = mesh.vertexCount;
        for (int i = 0; i < n; i++) { mesh.Add(inner[i], Vector2.Zero, ci); mesh.Add(outer[i], Vector2.Zero, co); }
        // Inner points sit at even offsets and outer ones at odd. Each step covers the quad
        // between pair i and the next with two triangles, and the last pair wraps round to the
        // first.
        for (int i = 0; i < n; i++)
        {
            int a = s + i * 2, b = s + ((i + 1) % n) * 2;
            mesh.Tri(a, a + 1, b + 1);
            mesh.Tri(a, b + 1, b);
        }
    }

    static void RingByPoint(UiMesh mesh, List<Vector2> inner, List<Vector2> outer, Func<Vector2, Color> color)
    {
        int n = Math.Min(inner.Count, outer.Count);
        int s = mesh.vertexCount;
        for (int i = 0; i < n; i++)
        {
            // Both ends take the inner point's colour, so across the band only the alpha changes.
            var c = color(inner[i]);
            mesh.Add(inner[i], Vector2.Zero, c);
            mesh.Add(outer[i], Vector2.Zero, c.WithAlpha(0f));
        }
        for (int i = 0; i < n; i++)
        {
            int a = s + i * 2, b = s + ((i + 1) % n) * 2;
            mesh.Tri(a, a + 1, b + 1);
            mesh.Tri(a, b + 1, b);
        }
    }

    /// <summary>The shown part of a filled outline (for radial fills: centre first, then the swept edge).</summary>
    static List<Vector2> Fill(Image img, Rect r, List<Vector2> outline)
    {
        float f = img.fillAmount;
        switch (img.fillMethod)
        {
            case Image.FillMethod.Horizontal:
                // Filling from the right negates both sides of the test, turning "at most" into
                // "at least": for x from 0 to 200 and amount 0.25 it keeps x ≥ 150.
                return img.fillOrigin == (int)Image.OriginHorizontal.Right
                    ? ClipHalfPlane(outline, new Vector2(-1, 0), -(r.xMax - f * r.width))
                    : ClipHalfPlane(outline, new Vector2(1, 0), r.xMin + f * r.width);
            case Image.FillMethod.Vertical:
                return img.fillOrigin == (int)Image.OriginVertical.Top
                    ? ClipHalfPlane(outline, new Vector2(0, -1), -(r.yMax - f * r.height))
                    : ClipHalfPlane(outline, new Vector2(0, 1), r.yMin + f * r.height);
        }
        // Angles are in degrees, counter-clockwise from the positive x axis. The pivot is a
        // corner, the middle of a side or the centre for 90, 180 and 360; start is where a
        // clockwise sweep begins, and range is its full extent.
        Vector2 center; float start, range;
        switch (img.fillMethod)
        {
            case Image.FillMethod.Radial90:
                range = 90f;
                (center, start) = (img.fillOrigin & 3) switch
                {
                    0 => (new Vector2(r.xMin, r.yMin), 90f),
                    1 => (new Vector2(r.xMin, r.yMax), 0f),
                    2 => (new Vector2(r.xMax, r.yMax), -90f),
                    _ => (new Vector2(r.xMax, r.yMin), 180f),
                };
                break;
            case Image.FillMethod.Radial180:
                range = 180f;
                (center, start) = (img.fillOrigin & 3) switch
                {
                    0 => (new Vector2(r.center.X, r.yMin), 180f),
                    1 => (new Vector2(r.xMin, r.center.Y), 90f),
                    2 => (new Vector2(r.center.X, r.yMax), 0f),
                    _ => (new Vector2(r.xMax, r.center.Y), -90f),
                };
                break;
            default:
                range = 360f;
                center = r.center;
                start = (img.fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        // Clockwise runs toward smaller angles (y up); counter-clockwise starts from the other end.
        float sweep = f * range;
        // With start 90, range 360 and amount 0.25, clockwise covers 0 to 90, while
        // counter-clockwise covers -270 to -180, the same directions as 90 to 180. Either way a0
        // is the smaller angle.
        float a0 = img.fillClockwise ? start - sweep : start - range;
        float a1 = img.fillClockwise ? start : start - range + sweep;
        var angles = new List<float>();
        // Rays at most 5 degrees apart follow curved edges: a sweep of 90 takes 18 steps.
        int steps = Math.Max(2, (int)MathF.Ceiling(sweep / 5f));
        for (int i = 0; i <= steps; i++) angles.Add(a0 + (a1 - a0) * i / steps);
        // Outline points inside the sweep get a ray of their own, otherwise a corner between two
        // steps would be cut off.
        foreach (var p in outline)
        {
            var d = p - center;
            // A point on the pivot has no direction; this happens when the pivot is a square
            // corner.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Atan2 answers within -180 to 180 but the sweep may lie lower, so whole turns are
            // tried: a corner at 135 falls into -270 to -180 as -225.
            for (int k = -2; k <= 2; k++)
            {
                float ak = a + 360f * k;
                if (ak > a0 && ak < a1) angles.Add(ak);
            }
        }
        // RadialFan joins neighbours in list order, so the steps and corners must be merged by
        // angle.
        angles.Sort();
        var pts = new List<Vector2> { center };
        foreach (var a in angles)
        {
            var dir = new Vector2(MathF.Cos(a * Mathf.Deg2Rad), MathF.Sin(a * Mathf.Deg2Rad));
            pts.Add(center + dir * FarHit(outline, center, dir));
        }
        return pts;
    }

    /// <summary>Distance along a ray from <paramref name="o"/> to the far side of a convex outline.</summary>
    static float FarHit(List<Vector2> poly, Vector2 o, Vector2 d)
    {
        // Solves o + d * t = a + e * s for each edge; d has length 1, so t is the distance. The
        // largest t wins because the pivot may lie on the outline, where the nearest hit is at 0.
        // With no hit ahead the result is 0.
        float best = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            float den = d.X * e.Y - d.Y * e.X;
            // Skips edges parallel to the ray, and the zero-length ones between coinciding corner
            // points.
            if (MathF.Abs(den) < 1e-9f) continue;
            var ao = a - o;
            float t = (ao.X * e.Y - ao.Y * e.X) / den;
            float s = (ao.X * d.Y - ao.Y * d.X) / den;
            // The slack on s keeps a ray through a corner from slipping between two edges by
            // rounding.
            if (s >= -1e-4f && s <= 1.0001f && t > best) best = t;
        }
        return best;
    }

    /// <summary>Keeps the part of a convex polygon where dot(n, p) ≤ c.</summary>
    public static List<Vector2> ClipHalfPlane(List<Vector2> poly, Vector2 n, float c)
    {
        var res = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            // Signed distances from the cutting line, scaled by the length of n; negative is the
            // kept side.
            float da = Vector2.Dot(n, a) - c, db = Vector2.Dot(n, b) - c;
            if (da <= 0f) res.Add(a);
            // Strict on both sides, so a point exactly on the line is added once above and not
            // again as a crossing.
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                // Share of the edge up to the line: distances -3 and 1 give 0.75.
                float t = da / (da - db);
                res.Add(a + (b - a) * t);
            }
        }
        return res;
    }
}
