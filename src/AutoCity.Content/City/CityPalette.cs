/*
 * Holds the city's colours as fixed values and its materials as single instances that callers
 * share. Colours are parsed once, when the class is initialised, while each material is made on
 * the first read of its property and the same object is handed out after that. Solid meshes carry
 * their colours in their vertices, so many colours can be drawn with the one white material.
 */
namespace AutoCity.Content;

/// <summary>Colours and shared materials of the city: warm, bright, flat.</summary>
public static class CityPalette
{
    public static readonly Color Asphalt = Color.Hex("#5E636B");
    public static readonly Color AsphaltDark = Color.Hex("#555A61");
    public static readonly Color Sidewalk = Color.Hex("#CBC4B6");
    public static readonly Color Kerb = Color.Hex("#B9B2A6");
    public static readonly Color Grass = Color.Hex("#93CB67");
    public static readonly Color GrassDark = Color.Hex("#7DB85A");
    public static readonly Color Paving = Color.Hex("#D9D0BF");
    public static readonly Color MarketPaving = Color.Hex("#E8D2AE");
    public static readonly Color PlazaPaving = Color.Hex("#CFC7B8");
    public static readonly Color Path = Color.Hex("#E9DCBD");
    public static readonly Color LineWhite = Color.Hex("#F4F4EE");
    public static readonly Color LineYellow = Color.Hex("#F5C542");
    public static readonly Color Stone = Color.Hex("#A89F91");
    public static readonly Color RiverBed = Color.Hex("#3D6B73");
    public static readonly Color Glass = Color.Hex("#4E6E93");
    /// <summary>
    /// Still a blue, with red lowest (8E) and blue highest (DF); WindowLit below runs the other
    /// way, from FF red down to 7A blue.
    /// </summary>
    public static readonly Color GlassLit = Color.Hex("#8EB8DF");
    /// <summary>A window with its lights on inside: warm, so the city reads lived in.</summary>
    public static readonly Color WindowLit = Color.Hex("#FFD27A");
    public static readonly Color Door = Color.Hex("#6B4A36");
    public static readonly Color Wood = Color.Hex("#A7743F");
    public static readonly Color Metal = Color.Hex("#4A4F57");
    public static readonly Color Trunk = Color.Hex("#7A5535");
    public static readonly Color WallBrick = Color.Hex("#C97B5A");
    public static readonly Color WallCap = Color.Hex("#EAD8B8");
    public static readonly Color BridgeRed = Color.Hex("#D0583F");
    public static readonly Color LampWarm = Color.Hex("#FFE9A8");
    public static readonly Color Hedge = Color.Hex("#5FA24A");

    /// <summary>
    /// Null until first read. A change to one of these reaches every renderer that uses it, which
    /// is why CityScenery.River copies Water before animating it. Water's two colours and its size
    /// of 128 are repeated in CityScenery.Frames, so change them together.
    /// </summary>
    static Material? s_opaque, s_water, s_unlit;

    /// <summary>Everything solid: colour comes from the vertices.</summary>
    public static Material Opaque => s_opaque ??= new Material("City", Color.white);

    /// <summary>See-through, rippled water.</summary>
    public static Material Water => s_water ??= new Material("Water", new Color(1f, 1f, 1f, 0.82f))
    {
        mainTexture = TextureFactory.Water(128, Color.Hex("#2E8FB8"), Color.Hex("#BFE9F7")),
        mainTextureScale = new Vector2(24f, 2f),
        surface = SurfaceMode.Transparent,
    };

    /// <summary>Lamps that shine by themselves: vertex colours shown as they are.</summary>
    public static Material Unlit => s_unlit ??= new Material("Lamps", Color.white) { unlit = true };
}
