/*
 * Presses Escape on the main menu and reads the host's quit flag after each step, to show that
 * only the Yes button ends the game.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

public class QuitQuestionTests
{
    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting_and_a_second_escape_keeps_playing()
    {
        using var game = StartMenu(withSound: false);
        game.RunUntil(() => IsShown("Btn_Play"), 5f, "the main menu");
        game.Press(KeyCode.Escape);
        game.RunFrames(2);
        Assert.True(IsShown("QuitQuestion"), "Escape opened no question");
        Assert.False(game.Host.QuitRequested);
        game.Press(KeyCode.Escape);
        game.RunFrames(2);
        Assert.False(IsShown("QuitQuestion"), "a second Escape should close the question");
        Assert.False(game.Host.QuitRequested);
        Assert.True(IsShown("Btn_Play"));

        // The question was just closed, so this third Escape also proves that cancelling leaves it
        // able to open again before Yes is clicked.
        game.Press(KeyCode.Escape);
        game.RunFrames(2);
        game.Click("Btn_QuitYes");
        game.RunFrames(1);
        Assert.True(game.Host.QuitRequested, "Yes did not close the game");
    }
}
