/*
 * Checks that the number of unlocked levels decides which mode buttons on the selection page can
 * be used and how they look. Progress is stored before the menu starts, and the page is then
 * opened with Btn_Play. The Part and Header helpers reach into a button's children for its lock
 * and its header picture.
 */
using AutoCity.Engine;
using Xunit;
using static AutoCity.Game.Tests.Menu.MenuTestKit;

namespace AutoCity.Game.Tests.Menu;

public class ModeUnlockTests
{
    /// <summary>
    /// The rows lie on both sides of each limit: 2 and 3 for transport, 4 and 5 for racing.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    [InlineData(15, true, true)]
    public void Transport_opens_at_three_unlocked_levels_and_racing_at_five(int unlocked, bool transport, bool racing)
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = unlocked);
        game.ClickThrough("Btn_Play");
        Assert.Contains(game.LogLines, l => l.text == "level unlocked::" + unlocked);
        Assert.Equal(transport, game.Find("Btn_Transport").GetComponent<Button>()!.interactable);
        Assert.Equal(racing, game.Find("Btn_Racing").GetComponent<Button>()!.interactable);
        Assert.Equal(!transport, Part("Btn_Transport", "Lock").activeSelf);
        Assert.Equal(!racing, Part("Btn_Racing", "Lock").activeSelf);
        // The header must use the yellow sprite exactly when transport is open, and the same
        // sprite object is required.
        Assert.Equal(transport, ReferenceEquals(Header("Btn_Transport"), EngineObject.FindObjectOfType<ModeSelection>()!.yellowBtn));
        Assert.True(game.Find("Btn_Passenger").GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// Goes through the card's transform because the lock is inactive on an open mode and must
    /// still be found.
    /// </summary>
    static GameObject Part(string card, string part) => GameObject.Find(card)!.transform.Find(part)!.gameObject;

    static Sprite? Header(string card) => Part(card, "Header").GetComponent<Image>()!.sprite;

    [Fact]
    public void A_locked_mode_cannot_be_entered_and_unlocks_as_soon_as_the_page_shows_again()
    {
        using var game = StartMenu(() => StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 2);
        game.ClickThrough("Btn_Play");
        Assert.Throws<InvalidOperationException>(() => game.Click("Btn_Transport"));
        // Progress changes while the page is showing, so the journey goes back and opens it again
        // to have the locks worked out anew.
        StaticVariablesPickUpDropMode.iUnlockedLevelsPickUpDrop = 3;
        game.ClickThrough("Btn_Back", "Btn_Play", "Btn_Transport");
        Assert.Equal(MenuHandler.ModeType.Transport, MenuHandler.Instance._modeType);
    }
}
