namespace AutoCity.Engine;

/// <summary>
/// The 33 standard easing curves, numbered as the game's tween calls number them:
/// scene data may name a curve by its standard name ("easeOutExpo") or by its number (16).
/// </summary>
public enum EaseType
{
    EaseInQuad = 0,
    EaseOutQuad = 1,
    EaseInOutQuad = 2,
    EaseInCubic = 3,
    EaseOutCubic = 4,
    EaseInOutCubic = 5,
    EaseInQuart = 6,
    EaseOutQuart = 7,
    EaseInOutQuart = 8,
    EaseInQuint = 9,
    EaseOutQuint = 10,
    EaseInOutQuint = 11,
    EaseInSine = 12,
    EaseOutSine = 13,
    EaseInOutSine = 14,
    EaseInExpo = 15,
    EaseOutExpo = 16,
    EaseInOutExpo = 17,
    EaseInCirc = 18,
    EaseOutCirc = 19,
    EaseInOutCirc = 20,
    Linear = 21,
    /// <summary>Overshoots and settles (the screen transitions' formula).</summary>
    Spring = 22,
    EaseInBounce = 23,
    EaseOutBounce = 24,
    EaseInOutBounce = 25,
    EaseInBack = 26,
    EaseOutBack = 27,
    EaseInOutBack = 28,
    EaseInElastic = 29,
    EaseOutElastic = 30,
    EaseInOutElastic = 31,
    /// <summary>A damped shake towards the target that settles back on the start value.</summary>
    Punch = 32,
}

/// <summary>How a tween carries on after reaching its end (numbers as the tween calls use them).</summary>
public enum LoopType
{
    /// <summary>Play once.</summary>
    None = 0,
    /// <summary>Jump back to the start and play again, for ever.</summary>
    Loop = 1,
    /// <summary>Play forwards, then backwards, for ever.</summary>
    PingPong = 2,
}

/// <summary>Whether move and rotate tweens act on the world pose or the pose relative to the parent.</summary>
public enum TweenSpace
{
    World = 0,
    Local = 1,
}
