using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>Asks the ad front end for a rewarded video of the named reward; without one nothing happens.</summary>
public sealed class RewardVideoButton : MonoBehaviour
{
    public RewardedAds.RewardType rewardType = RewardedAds.RewardType.revive;

    public void Request()
    {
        if (AdsController.instance is { } ads) ads.ShowRewardedAd();
        else Debug.Log($"No rewarded video to show for '{rewardType}'");
    }
}

/// <summary>Paper confetti drifting down over the complete page, each piece falling, swaying and turning.</summary>
public sealed class ConfettiPiece : MonoBehaviour
{
    public float speed = 260f, sway = 60f, spin = 180f, phase;
    float _startX, _t;

    protected override void OnEnable()
    {
        var rt = (RectTransform)transform;
        _startX = rt.anchoredPosition.X;
        _t = phase;
    }

    protected override void Update()
    {
        var rt = (RectTransform)transform;
        _t += Time.unscaledDeltaTime;
        var p = rt.anchoredPosition;
        p.Y -= speed * Time.unscaledDeltaTime;
        if (p.Y < -1200f) p.Y = 80f;
        p.X = _startX + MathF.Sin(_t * 2f) * sway;
        rt.anchoredPosition = p;
        rt.localRotation = Quat.Euler(0f, 0f, _t * spin);
    }
}

/// <summary>
/// The passenger level's keys (as bound): back pauses and resumes, the horn sounds, confirm
/// presses the page's main button. Losing the window's focus pauses as back does, and only
/// the player resumes.
/// </summary>
public sealed class PassengerKeys : MonoBehaviour
{
    protected override void Update()
    {
        var pages = InGameUIHandlerPassengerMode.Instance;
        if (pages is null) return;
        bool inLevel = pages.ListOfUIObjects.Count > 5 && pages.ListOfUIObjects[0].activeSelf;
        bool paused = pages.ListOfUIObjects.Count > 5 && pages.ListOfUIObjects[5].activeSelf;
        bool playing = inLevel && GameManager.Instance?.CurrenGameState == GameManager.GameState.GamePlay;
        if (Input.GetActionDown(InputAction.Back))
        {
            if (paused) pages.InGame_PickUpDropAction("Resume");
            else if (playing) pages.InGame_PickUpDropAction("Pause");
        }
        else if (Input.focusLost && playing && !paused) pages.InGame_PickUpDropAction("Pause");
        if (Input.GetActionDown(InputAction.Horn) && inLevel) pages.InGame_PickUpDropAction("Horn");
        if (Input.GetActionDown(InputAction.Confirm))
        {
            if (pages.Help_Page is { activeInHierarchy: true }) pages.Btn_Help();
            else if (pages.levelInfoOkayBtn is { activeInHierarchy: true }) pages.LevelInfoDisable();
        }
    }
}
