/*
 * Publishes the newest component through a per-run static, then shuffles its own number array once
 * on waking.
 */
namespace AutoCity.Game;

/// <summary>Shuffles <see cref="ar"/> in place when created.</summary>
public class RandomizeArray : MonoBehaviour
{
    static readonly RunStatic<RandomizeArray?> s_myScript = new(null);
    public static RandomizeArray? myScript { get => s_myScript.Value; set => s_myScript.Value = value; }

    public int[] ar = { 0, 1, 2, 3, 4 };

    protected override void Awake()
    {
        myScript = this;
        // The returned array is dropped, so ar changes only because the shuffle works in place.
        RandomArray_Int(ar);
    }

    public static int[] RandomArray_Int(int[] array) => UtilityShared.Shuffle(array);
}
