/*
 * Scrolls a texture by adding speed times frame time to a static offset, then writing that offset
 * to one axis of the chosen material. As the offset is shared, running instances push the same
 * number along, and the Start of any one sets it back to 1 for them all.
 */
namespace AutoCity.Game;

/// <summary>Scrolls a water texture: one shared offset grows with time and is written to one of the renderer's materials.</summary>
public class WaterSlidePath : MonoBehaviour
{
    public enum AnimDirection { Left = 0, Right = 1, Up = 2, Down = 3 }

    public float AnimationSpeed = 1f;
    public AnimDirection DirectionTo;
    public int MaterialIndexValue;
    public bool Is_Start;

    // shared by every scrolling water of one game
    static readonly RunStatic<float> s_offset = new(0f);
    public static float offset { get => s_offset.Value; set => s_offset.Value = value; }

    protected override void Start() => offset = 1f;

    protected override void Update()
    {
        if (!Is_Start) return;
        offset += Time.deltaTime * AnimationSpeed;
        var r = GetComponent<Renderer>();
        if (r is not null)
        {
            var mats = r.sharedMaterials;
            if (MaterialIndexValue >= 0 && MaterialIndexValue < mats.Length && mats.Length > 0)
            {
                var cur = mats[0].mainTextureOffset;
                mats[MaterialIndexValue].mainTextureOffset = DirectionTo switch
                {
                    AnimDirection.Left => new Vector2(-offset, cur.Y),
                    AnimDirection.Right => new Vector2(offset, cur.Y),
                    AnimDirection.Up => new Vector2(cur.X, offset),
                    _ => new Vector2(cur.X, -offset),
                };
            }
        }
        // Restarting at 0 once it reaches 10 either way keeps the offset small. With one instance
        // at speed 1, the first restart comes about 9 s after Start.
        if (offset >= 10f || offset <= -10f) offset = 0f;
    }
}
