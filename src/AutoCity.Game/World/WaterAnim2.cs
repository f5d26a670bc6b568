namespace AutoCity.Game;

/// <summary>Flip-book water: shows its frames one after another at <see cref="fps"/>, with matching normal maps when asked.</summary>
public class WaterAnim2 : MonoBehaviour
{
    public Texture2D[] Textures = [];
    public Texture2D[] NormalTextures = [];
    public bool NormalMapOn;
    public int fps = 8;
    public int counter;

    protected override void Start()
    {
        // a rate of 0 would repeat for ever within one frame: hold the first frame instead
        if (fps > 0) InvokeRepeating(nameof(Increment), 0f, 1f / fps);
    }

    public void Increment()
    {
        counter++;
        if (counter >= Textures.Length) counter = 0;
    }

    protected override void Update()
    {
        var r = GetComponent<Renderer>();
        if (r is null || counter >= Textures.Length) return;
        var m = r.sharedMaterial;
        if (m is null) return;
        m.mainTexture = Textures[counter];
        if (NormalMapOn && counter < NormalTextures.Length) m.SetTexture("_BumpMap", NormalTextures[counter]);
    }
}
