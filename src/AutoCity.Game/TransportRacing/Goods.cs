namespace AutoCity.Game;

/// <summary>One goods item on a transport auto: its first touch of the ground counts it as lost, once.</summary>
public class Goods : MonoBehaviour
{
    public bool isFellDown;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isFellDown || !collision.gameObject.CompareTag(Tags.Ground)) return;
        var goods = EnableGoodsInAuto.instance;
        if (goods is null || !goods) return;
        goods.noOfGoodsFallenDown++;
        // off the auto for good: it no longer rides along
        transform.SetParent(null, true);
        isFellDown = true;
        goods.CheckGoodsFallen();
    }
}
