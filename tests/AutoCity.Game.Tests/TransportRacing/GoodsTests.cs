/*
 * Checks what happens when goods leave the auto on transport level 1, and how the loss count
 * combines with reaching the finish. Loaded fixes which goods set rides along, then Drop throws
 * chosen items onto the road or the test drives until they fall. Physics and the game's own
 * counting do the rest while frames run. Teleport moves the auto to the finish or a checkpoint, so
 * contacts can be timed against the 4 s fail delay. The coin total set at the start shows whether
 * a result was paid, and paid once.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.TransportRacing.RoutePlay;

namespace AutoCity.Game.Tests.TransportRacing;

/// <summary>Goods that really fall: the counting, the toast, the fail 4 s later, and one result per level.</summary>
public class GoodsTests
{
    /// <summary>
    /// An index into the list of goods sets, not a number of boxes.
    /// </summary>
    const int FruitBoxes = 3;

    /// <summary>Level 1 with the load chosen, the goods on and the timer running.</summary>
    static TestGame Loaded(int set, int coins = 1000)
    {
        var game = Start(MenuHandler.ModeType.Transport, 1, coins: coins);
        Load.allGoods = new[] { Load.allGoods[set] };
        game.RunSeconds(1.5f);
        Assert.Equal(0, Load.loadedSet);
        return game;
    }

    /// <summary>Lifts an item off the bed and lets it drop onto the road beside the auto.</summary>
    static GameObject Drop(int index, float height = 2.5f)
    {
        var item = Load.allGoods[0].transform.GetChild(index).gameObject;
        var auto = GM.CurrentAuto!.transform;
        var rb = item.GetComponent<Rigidbody>()!;
        rb.position = auto.position + auto.right * (3f + index) + Vec3.up * height;
        rb.velocity = Vector3.Zero;
        return item;
    }

    static void Teleport(GameObject auto, Vector3 position, Quaternion rotation)
    {
        var rb = auto.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.position = position;
        rb.rotation = rotation;
    }

    [Fact]
    public void Full_throttle_into_a_sharp_turn_spills_the_load_shows_the_notice_and_fails_the_level_four_seconds_after_the_second_item()
    {
        using var game = Loaded(FruitBoxes);
        int carried = GoodsOnBoard;
        // Four seconds of full throttle build the speed that makes the turn throw items off. How
        // many seconds the turn needs is left to the physics, with 8 s as the limit.
        game.Host.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(4f);
        game.Host.Input.SetKey(KeyCode.D, true);
        game.RunUntil(() => Load.noOfGoodsFallenDown >= 2, 8f, "two items to fall off in the turn");
        game.Host.Input.SetKey(KeyCode.D, false);
        game.Host.Input.SetKey(KeyCode.W, false);
        Assert.True(GM.transportToast!.activeSelf, "the goods-fallen notice shows with the second item");
        Assert.False(GM.IsDecided);
        Assert.True(GoodsOnBoard <= carried - 2, "fallen items no longer ride on the auto");
        // Runs to 3.8 s and then 4.2 s after the second fall, which brackets the 4 s delay from
        // both sides.
        game.RunSeconds(3.8f);
        Assert.False(GM.levelFail!.activeSelf, "the fail comes 4 s after the second item, not before");
        game.RunSeconds(0.4f);
        Assert.Equal(GameManager.GameState.LevelFaild, GM.CurrenGameState);
        Assert.True(GM.levelFail!.activeSelf);
        Assert.True(AutoKit.IsHeld(GM.CurrentAuto), "the auto stops on the fail page");
        Assert.Equal(1000, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void A_careful_start_and_stop_keeps_every_item_on_board()
    {
        using var game = Loaded(FruitBoxes);
        int carried = GoodsOnBoard;
        // The axis is used because a key gives only full throttle, while a careful start needs
        // half. Releasing it and waiting 3 s covers the slowing down as well.
        game.Host.Input.SetGamepadAxis("Vertical", 0.5f);
        game.RunSeconds(4f);
        game.Host.Input.SetGamepadAxis("Vertical", 0f);
        game.RunSeconds(3f);
        Assert.Equal(0, Load.noOfGoodsFallenDown);
        Assert.Equal(carried, GoodsOnBoard);
    }

    [Fact]
    public void An_item_that_bounces_on_the_road_counts_once_and_one_lost_item_changes_nothing_visible()
    {
        using var game = Loaded(0);
        // The higher drop gives the item more speed at the road and the 4 s leave time for several
        // contacts, yet the count must stay at 1.
        var item = Drop(0, height: 4f);
        game.RunSeconds(4f);
        Assert.Equal(1, Load.noOfGoodsFallenDown);
        Assert.True(item.GetComponent<Goods>()!.isFellDown);
        Assert.Null(item.transform.parent);
        Assert.False(GM.transportToast!.activeSelf);
        Assert.False(GM.IsDecided);
    }

    [Fact]
    public void Reaching_the_finish_within_four_seconds_of_the_second_fall_completes_the_level_once_and_the_late_fail_is_absorbed()
    {
        using var game = Loaded(0);
        Drop(0);
        Drop(1);
        game.RunUntil(() => Load.noOfGoodsFallenDown == 2, 3f, "two items on the road");
        // The fail is due 4 s after this moment. The finish must decide the level before that, or
        // the test would not show which of the two results wins.
        float fellAt = Time.time;
        var finish = GM.levelsDataRef!.transform.Find(MarkerModels.FinishPointName)!;
        Teleport(GM.CurrentAuto!, finish.position + Vec3.up * 0.3f, finish.rotation);
        game.RunUntil(() => GM.IsDecided, 4f, "the finish to decide the level");
        Assert.True(Time.time - fellAt < 4f, "the complete came first");
        Assert.Equal(GameManager.GameState.LevelComplte, GM.CurrenGameState);
        // From the decision another 4 s pass, so the pending fail has come due by now. State,
        // pages and coins must still be those of the completed level.
        game.RunSeconds(4f);
        Assert.Equal(GameManager.GameState.LevelComplte, GM.CurrenGameState);
        Assert.True(GM.levelComplete!.activeSelf);
        Assert.False(GM.levelFail!.activeSelf, "the fail requested by the fall rule is absorbed");
        Assert.Equal(1000 + GM.levelsDataRef.levelScore, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void Reaching_the_finish_with_three_items_lost_fails_two_seconds_after_the_contact()
    {
        using var game = Loaded(0);
        // With two items lost the finish still completes the level; the third one turns the same
        // contact into a fail without pay.
        for (int i = 0; i < 3; i++) Drop(i);
        game.RunUntil(() => Load.noOfGoodsFallenDown == 3, 3f, "three items on the road");
        var finish = GM.levelsDataRef!.transform.Find(MarkerModels.FinishPointName)!;
        Teleport(GM.CurrentAuto!, finish.position + Vec3.up * 0.3f, finish.rotation);
        game.RunUntil(() => GM.IsDecided, 3f, "the finish to decide the level");
        Assert.Equal(GameManager.GameState.LevelFaild, GM.CurrenGameState);
        Assert.Equal(1000, StaticVariablesPickUpDropMode.iTotalCoins);
    }

    [Fact]
    public void A_route_of_one_checkpoint_reads_0_of_0_and_passing_it_again_changes_nothing_but_the_sound()
    {
        // The list is shortened before the first frame so that the display is built from it. The
        // total shown is the number of checkpoints less one, so a single checkpoint reads 0/0.
        using var game = Start(MenuHandler.ModeType.Transport, 1, beforeFirstFrame: () =>
        {
            var level = GameManager.Instance!.levelsDataRef!;
            level.checkpoints = level.checkpoints.Take(1).ToArray();
        });
        game.RunSeconds(0.5f);
        Assert.Equal("0/0", GM.checkpointsCollectedText!.text);
        var gate = GM.levelsDataRef!.checkpoints[0];
        Assert.Same(gate.transform, Load.arrowTarget);
        // Sound starts are compared with this baseline, so starts from before the passes do not
        // matter.
        int sounds = SoundManager.instance!.Sound_checkpoint!.Starts();
        for (int pass = 1; pass <= 2; pass++)
        {
            // Each pass first puts the auto 6 units in front of the gate, outside it, so that the
            // next move is a fresh entry and not a stay inside the trigger.
            Teleport(GM.CurrentAuto!, gate.transform.position - gate.transform.forward * 6f + Vec3.up * 0.3f, gate.transform.rotation);
            // the sound of the first pass has ended
            game.RunSeconds(2f);
            Teleport(GM.CurrentAuto!, gate.transform.position + Vec3.up * 0.3f, gate.transform.rotation);
            game.RunSeconds(0.2f);
            // The inner count does go up with each pass, to 1 and then 2; only the text and the
            // gate stay as they were.
            Assert.True(pass == GM.levelsDataRef.checkpointsCount, $"pass {pass}: count {GM.levelsDataRef.checkpointsCount}, auto at {GM.CurrentAuto!.transform.position}, gate {gate.transform.position}\n{game.Tail(12)}");
        }
        Assert.Equal(sounds + 2, SoundManager.instance!.Sound_checkpoint!.Starts());
        Assert.Equal("0/0", GM.checkpointsCollectedText!.text);
        Assert.True(gate.activeSelf, "the final checkpoint stays");
    }
}
