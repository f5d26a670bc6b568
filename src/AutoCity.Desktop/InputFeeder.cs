/*
 * Feed polls Raylib and writes what it finds into the engine's InputState: keyboard, mouse, wheel,
 * typed text, then the first gamepad. The key table is built once and walked on each call, while
 * the pad table gives a button its number by its position. Keys and mouse buttons are written as
 * held or not held on each call, and a press that is already over is written as down and then up.
 * Raylib's press flags and character queue belong to the current frame, so Feed is meant to run
 * once per frame.
 */
using AutoCity.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace AutoCity.Desktop;

/// <summary>Copies Raylib's keyboard, mouse, wheel, typed text and first gamepad into the engine's input state each frame.</summary>
internal static class InputFeeder
{
    /// <summary>
    /// Filled when the class is first used; a key that is missing here never reaches the engine.
    /// </summary>
    static readonly (KeyCode code, Rl.KeyboardKey key)[] Keys = BuildKeys();

    /// <summary>
    /// Lists the named keys one by one, then adds digits, letters and function keys as runs.
    /// </summary>
    static (KeyCode, Rl.KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, Rl.KeyboardKey)>
        {
            (KeyCode.Backspace, Rl.KeyboardKey.Backspace), (KeyCode.Tab, Rl.KeyboardKey.Tab), (KeyCode.Return, Rl.KeyboardKey.Enter),
            (KeyCode.Pause, Rl.KeyboardKey.Pause), (KeyCode.Escape, Rl.KeyboardKey.Escape), (KeyCode.Space, Rl.KeyboardKey.Space),
            (KeyCode.Delete, Rl.KeyboardKey.Delete), (KeyCode.KeypadEnter, Rl.KeyboardKey.KpEnter),
            (KeyCode.UpArrow, Rl.KeyboardKey.Up), (KeyCode.DownArrow, Rl.KeyboardKey.Down), (KeyCode.RightArrow, Rl.KeyboardKey.Right),
            (KeyCode.LeftArrow, Rl.KeyboardKey.Left), (KeyCode.Insert, Rl.KeyboardKey.Insert), (KeyCode.Home, Rl.KeyboardKey.Home),
            (KeyCode.End, Rl.KeyboardKey.End), (KeyCode.PageUp, Rl.KeyboardKey.PageUp), (KeyCode.PageDown, Rl.KeyboardKey.PageDown),
            (KeyCode.RightShift, Rl.KeyboardKey.RightShift), (KeyCode.LeftShift, Rl.KeyboardKey.LeftShift),
            (KeyCode.RightControl, Rl.KeyboardKey.RightControl), (KeyCode.LeftControl, Rl.KeyboardKey.LeftControl),
            (KeyCode.RightAlt, Rl.KeyboardKey.RightAlt), (KeyCode.LeftAlt, Rl.KeyboardKey.LeftAlt),
        };
        // This works because both enums number these keys in sequence: i = 3 pairs Alpha3 with
        // Three.
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, Rl.KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, Rl.KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, Rl.KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>
    /// The index is the engine's joystick button number, so the order matters: RightFaceDown at 0
    /// becomes JoystickButton0 and MiddleLeft at 6 becomes JoystickButton6.
    /// </summary>
    static readonly Rl.GamepadButton[] PadButtons =
    [
        Rl.GamepadButton.RightFaceDown, Rl.GamepadButton.RightFaceRight, Rl.GamepadButton.RightFaceLeft, Rl.GamepadButton.RightFaceUp,
        Rl.GamepadButton.LeftTrigger1, Rl.GamepadButton.RightTrigger1, Rl.GamepadButton.MiddleLeft, Rl.GamepadButton.MiddleRight,
        Rl.GamepadButton.LeftThumb, Rl.GamepadButton.RightThumb,
    ];

    public static void Feed(InputState input, int screenHeight)
    {
        foreach (var (code, key) in Keys)
        {
            bool pressed = IsKeyPressed(key);
            bool down = IsKeyDown(key);
            // A tap shorter than a frame still counts: down then up within this frame.
            if (pressed && !down) { input.SetKey(code, true); input.SetKey(code, false); }
            else input.SetKey(code, down);
        }

        var m = GetMousePosition();
        // Raylib measures y down from the top and the engine up from the bottom: at height 720, a
        // mouse y of 20 becomes 700.
        input.SetMousePosition(new Vector2(m.X, screenHeight - m.Y));
        Button(input, 0, Rl.MouseButton.Left);
        Button(input, 1, Rl.MouseButton.Right);
        Button(input, 2, Rl.MouseButton.Middle);
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        // GetCharPressed hands out one code point per call and 0 once its queue is empty, so the
        // loop collects several characters typed within one frame. ConvertFromUtf32 also handles
        // code points that need two chars.
        int ch;
        var typed = new System.Text.StringBuilder();
        while ((ch = GetCharPressed()) != 0) typed.Append(char.ConvertFromUtf32(ch));
        if (typed.Length > 0) input.AddTyped(typed.ToString());

        if (IsGamepadAvailable(0))
        {
            input.SetGamepadAxis("Horizontal", Dead(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX)));
            // Raylib's stick y is negative when pushed up, so the sign is turned: -0.8 becomes
            // 0.8.
            input.SetGamepadAxis("Vertical", -Dead(GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY)));
            input.SetGamepadAxis("Right Horizontal", Dead(GetGamepadAxisMovement(0, Rl.GamepadAxis.RightX)));
            input.SetGamepadAxis("Right Vertical", -Dead(GetGamepadAxisMovement(0, Rl.GamepadAxis.RightY)));
            // Triggers rest at -1 in Raylib; the engine sees 0..1.
            input.SetGamepadAxis("Left Trigger", (GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            input.SetGamepadAxis("Right Trigger", (GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f);
            // This loop must come before the Back check below, because it writes JoystickButton1
            // from RightFaceRight and would otherwise release a button that Back is holding.
            for (int i = 0; i < PadButtons.Length; i++)
                input.SetKey(KeyCode.JoystickButton0 + i, IsGamepadButtonDown(0, PadButtons[i]));
            // the pad's Back button is a second B: both go back
            if (IsGamepadButtonDown(0, Rl.GamepadButton.MiddleLeft)) input.SetKey(KeyCode.JoystickButton1, true);
        }
        else
        {
            // A pad unplugged mid-press must not leave its buttons held.
            for (int i = 0; i < PadButtons.Length; i++) input.SetKey(KeyCode.JoystickButton0 + i, false);
        }
    }

    /// <summary>
    /// Drops the small drift of a resting stick: 0.14 gives 0, while 0.15 and above pass through
    /// unscaled, so full deflection stays 1.
    /// </summary>
    static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    /// <summary>
    /// Follows the same rule as the keys: a click that began and ended within one frame is set down
    /// and then up, so it is seen and still ends released.
    /// </summary>
    static void Button(InputState input, int index, Rl.MouseButton b)
    {
        bool pressed = IsMouseButtonPressed(b);
        bool down = IsMouseButtonDown(b);
        if (pressed && !down) { input.SetMouseButton(index, true); input.SetMouseButton(index, false); }
        else input.SetMouseButton(index, down);
    }
}
