namespace AutoCity.Game;

/// <summary>
/// On every transport auto of the gameplay scene: loads one of its goods sets at the start of a
/// level, counts goods that reach the ground, points the arrow at the next checkpoint, passes
/// checkpoints to the level and decides the level at the finish point.
/// </summary>
public class EnableGoodsInAuto : MonoBehaviour
{
    static readonly RunStatic<EnableGoodsInAuto?> s_instance = new(null);

    public static EnableGoodsInAuto? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject[] allGoods = Array.Empty<GameObject>();
    public TransportLevelData? transportLevelData;
    public int noOfGoodsFallenDown;
    public GameObject? arrow;
    public Transform? arrowTarget;
    public bool isLf;

    /// <summary>The goods set that was loaded, -1 before.</summary>
    public int loadedSet = -1;

    protected override void Awake() => instance = this;

    protected override void Start() => Invoke(nameof(EnableGoods), 0.2f);

    public void EnableGoods()
    {
        var gm = GameManager.Instance;
        if (gm is not null && gm && gm.currentTransportLevel >= 0 && gm.currentTransportLevel < gm.transportLevels.Length)
            transportLevelData = gm.transportLevels[gm.currentTransportLevel].GetComponent<TransportLevelData>();
        if (allGoods.Length == 0)
        {
            Debug.LogError($"transport auto '{name}' has no goods sets");
            return;
        }
        loadedSet = Random.Range(0, allGoods.Length);
        allGoods[loadedSet].SetActive(true);
    }

    protected override void Update()
    {
        if (arrowTarget is not null && arrowTarget && arrow) arrow!.transform.LookAt(arrowTarget.position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.TransportCheckpoint) && transportLevelData) transportLevelData!.SetCheckpoints();
        if (other.name.Contains(FinishPointName, StringComparison.Ordinal))
        {
            if (noOfGoodsFallenDown > 2) Invoke(nameof(LoadLF), 2f);
            else
            {
                Debug.LogError("Collected all checkpoints:: Load LevelComplete");
                Invoke(nameof(LoadLC), 2f);
            }
        }
    }

    public const string FinishPointName = "FinishPoint";

    /// <summary>A goods item has newly reached the ground.</summary>
    public void CheckGoodsFallen()
    {
        if (noOfGoodsFallenDown < 2) return;
        var toast = GameManager.Instance?.transportToast;
        if (toast) toast!.SetActive(true);
        Invoke(nameof(LoadLF), 4f);
    }

    public void LoadLC() => GameManager.Instance?.ShowLevelComplete();

    public void LoadLF()
    {
        if (isLf) return;
        isLf = true;
        GameManager.Instance?.ShowLevelFail();
    }
}
