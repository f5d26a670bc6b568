namespace AutoCity.Content;

/// <summary>Axis-aligned rectangle on the ground plane (x, z).</summary>
public readonly record struct Rect2(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static Rect2 FromCenter(float cx, float cz, float sizeX, float sizeZ)
        => new(cx - sizeX * 0.5f, cz - sizeZ * 0.5f, cx + sizeX * 0.5f, cz + sizeZ * 0.5f);

    public float SizeX => MaxX - MinX;
    public float SizeZ => MaxZ - MinZ;
    public float CenterX => (MinX + MaxX) * 0.5f;
    public float CenterZ => (MinZ + MaxZ) * 0.5f;
    public Vector2 Center => new(CenterX, CenterZ);

    public Rect2 Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>Overlap with positive area; rectangles that only touch do not overlap.</summary>
    public bool Overlaps(Rect2 o, float tolerance = 1e-3f)
        => MinX < o.MaxX - tolerance && o.MinX < MaxX - tolerance && MinZ < o.MaxZ - tolerance && o.MinZ < MaxZ - tolerance;

    public bool OverlapsCircle(float cx, float cz, float r)
    {
        float dx = cx - Math.Clamp(cx, MinX, MaxX);
        float dz = cz - Math.Clamp(cz, MinZ, MaxZ);
        return dx * dx + dz * dz < r * r - 1e-4f;
    }

    public float DistanceTo(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(MinX - x, x - MaxX));
        float dz = MathF.Max(0f, MathF.Max(MinZ - z, z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>The four ways a street can run; the values go clockwise seen from above.</summary>
public enum Heading { North = 0, East = 1, South = 2, West = 3 }

public static class HeadingExt
{
    /// <summary>Unit vector: north is +z, east is +x.</summary>
    public static Vector3 Vector(this Heading h) => h switch
    {
        Heading.North => new Vector3(0, 0, 1),
        Heading.East => new Vector3(1, 0, 0),
        Heading.South => new Vector3(0, 0, -1),
        _ => new Vector3(-1, 0, 0),
    };

    /// <summary>The driver's right hand when facing <paramref name="h"/>.</summary>
    public static Heading Right(this Heading h) => (Heading)(((int)h + 1) & 3);
    public static Heading Left(this Heading h) => (Heading)(((int)h + 3) & 3);
    public static Heading Opposite(this Heading h) => (Heading)(((int)h + 2) & 3);

    /// <summary>Euler yaw in degrees of an object facing this way (north 0, east 90).</summary>
    public static float Yaw(this Heading h) => (int)h * 90f;

    public static char Letter(this Heading h) => "NESW"[(int)h];
}
