namespace AutoCity.Engine;

public enum SpriteShape { Texture, RoundedRect, Circle }

/// <summary>
/// What an <see cref="Image"/> shows: part of a texture, or a shape drawn in code — a
/// rounded rectangle or circle with optional border, soft shadow and vertical gradient.
/// Shape sizes are in canvas units, so a panel looks the same at any window size.
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";
    public SpriteShape shape = SpriteShape.Texture;
    public Texture2D? texture;
    /// <summary>The part of the texture shown, in texture pixels (origin bottom-left).</summary>
    public Rect rect;
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;

    public float cornerRadius;
    public float borderWidth;
    public Color borderColor = new(0, 0, 0, 0.25f);
    /// <summary>Colour multiplied over the image colour at the top and at the bottom.</summary>
    public Color gradientTop = Color.white, gradientBottom = Color.white;
    public Color shadowColor = Color.clear;
    /// <summary>Shadow offset in canvas units (x right, y up: negative y drops it below).</summary>
    public Vector2 shadowOffset = new(0, -6);
    /// <summary>How far the shadow's soft edge reaches.</summary>
    public float shadowSoftness = 12f;

    public bool hasShadow => shadowColor.a > 0f;
    public bool hasGradient => gradientTop != Color.white || gradientBottom != Color.white;

    public Vector2 bounds => texture is null ? Vector2.Zero : rect.size;

    /// <summary>A sprite showing <paramref name="rect"/> of <paramref name="texture"/>; pivot is normalised.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new() { name = texture.name, texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit };

    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public static Sprite RoundedRect(float cornerRadius, float borderWidth = 0f, Color? borderColor = null)
        => new() { name = "RoundedRect", shape = SpriteShape.RoundedRect, cornerRadius = cornerRadius, borderWidth = borderWidth, borderColor = borderColor ?? new Color(0, 0, 0, 0.25f) };

    public static Sprite Circle(float borderWidth = 0f, Color? borderColor = null)
        => new() { name = "Circle", shape = SpriteShape.Circle, borderWidth = borderWidth, borderColor = borderColor ?? new Color(0, 0, 0, 0.25f) };

    /// <summary>Same shape with a soft drop shadow.</summary>
    public Sprite WithShadow(Color color, Vector2 offset, float softness)
    {
        var s = Copy();
        s.shadowColor = color; s.shadowOffset = offset; s.shadowSoftness = softness;
        return s;
    }

    /// <summary>Same shape with a vertical gradient (multiplied over the image colour).</summary>
    public Sprite WithGradient(Color top, Color bottom)
    {
        var s = Copy();
        s.gradientTop = top; s.gradientBottom = bottom;
        return s;
    }

    public Sprite Copy() => (Sprite)MemberwiseClone();

    public override string ToString() => $"Sprite {name}";
}
