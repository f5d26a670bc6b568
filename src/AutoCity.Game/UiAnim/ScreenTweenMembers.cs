namespace AutoCity.Game;

/// <summary>Level-complete page: plays once per scene load, its left slides start at once.</summary>
public class LC_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new()
    {
        hook = Hook.AtCreate, hidesAtStart = true, startAlpha = 1f, perAlpha = 0.1f,
        scaleStep = 0.13f, leftWaits = false,
    };

    protected override TweenNumbers Numbers => s_numbers;
}

/// <summary>Level-fail page: its scale pops keep their own growing delay.</summary>
public class LF_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new()
    {
        hook = Hook.AtCreate, hidesAtStart = true, startAlpha = 0f, perAlpha = 0.1f, side = 4000f,
    };

    /// <summary>The running delay of the scale pops, apart from the fly-ins'.</summary>
    public float _scaledelay;

    protected override TweenNumbers Numbers => s_numbers;

    protected override float ScaleWait(ref float d)
    {
        float wait = _scaledelay;
        _scaledelay += 0.13f;
        return wait;
    }
}

/// <summary>Main menu: replays every time it is shown.</summary>
public class Menu_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new()
    {
        hook = Hook.AtEnable, startAlpha = 0f, perAlpha = 0.01f, side = 4000f, rightStep = 0.05f,
    };

    protected override TweenNumbers Numbers => s_numbers;
}

/// <summary>Pause page: its scale pops start together and last 0.1 s.</summary>
public class Pause_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new()
    {
        hook = Hook.AtCreate, hidesAtStart = true, startAlpha = 0f, perAlpha = 0.1f,
        scaleTime = 0.1f, scaleStep = 0f,
    };

    protected override TweenNumbers Numbers => s_numbers;
}

/// <summary>Settings page: replays every time it is shown; the running delay lives in <see cref="_delay"/>.</summary>
public class Settings_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new() { hook = Hook.AtEnable, startAlpha = 0f };

    public float _delay = 0.15f;

    protected override TweenNumbers Numbers => s_numbers;

    protected override void OnEnable()
    {
        _delay = 0.25f;
        base.OnEnable();
    }

    protected override float StartDelay => _delay;

    protected override float RunningDelay { get => _delay; set => _delay = value; }
}

/// <summary>Garage page: plays once per scene load.</summary>
public class Upgrade_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new() { hook = Hook.AtCreate, startAlpha = 0f, rightStep = 0.05f };

    protected override TweenNumbers Numbers => s_numbers;
}

/// <summary>Level-selection pages: a quick cascade of drops and springy pops, every time shown.</summary>
public class LevelSelection_TweenUI : ScreenTweenUI
{
    static readonly TweenNumbers s_numbers = new()
    {
        hook = Hook.AtEnable, dropStep = 0.02f, scaleEase = EaseType.Spring, scaleStep = 0.05f,
    };

    protected override TweenNumbers Numbers => s_numbers;
}

/// <summary>Mode-selection page: springy pops, every time shown.</summary>
public class ModeSelection_TweenUI : ScreenTweenUI
{
    static readonly TweenNumbers s_numbers = new() { hook = Hook.AtEnable, scaleEase = EaseType.Spring };

    protected override TweenNumbers Numbers => s_numbers;
}

/// <summary>Free-coins popup: appears half a second after it is created.</summary>
public class FreeCoins_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new()
    {
        hook = Hook.AtCreate, hidesAtStart = true, startAlpha = 0f, firstCallDelay = 0.5f,
        perAlpha = 0.2f, perAlphaAfterDrops = true,
    };

    protected override TweenNumbers Numbers => s_numbers;
}

/// <summary>Mission popup: its alpha images turn transparent as the entrance starts.</summary>
public class MissionPopup_TweenUI : ScreenTweenUIWithAlpha
{
    static readonly TweenNumbers s_numbers = new()
    {
        hook = Hook.AtCreate, hidesAtStart = true, alphaInEntrance = true, perAlpha = 0.2f, scaleStep = 0.35f,
    };

    protected override TweenNumbers Numbers => s_numbers;
}
