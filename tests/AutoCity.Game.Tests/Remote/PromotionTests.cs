/*
 * Checks the rotating promotion tiles and icons that the menu builds from downloaded documents.
 * The local Menu helper waits until three of each exist and each picture has either loaded or been
 * logged as failed, so tests start from a settled state. Showing then reports which placement is
 * visible, and tests step the rotation by disabling and enabling the tiles. Broken pictures are
 * served by overriding one address before the game starts.
 */
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Remote.RemoteKit;

namespace AutoCity.Game.Tests.Remote;

/// <summary>The promotion tiles and more-games icons on the menu, filled from the sample documents over HTTP.</summary>
public class PromotionTests
{
    static QUENMoreGames Promos => QUENMoreGames.instance ?? throw new InvalidOperationException("no promotions on this scene");

    /// <summary>The menu with every placement built and every picture in or given up on.</summary>
    static TestGame Menu(LoopbackServer server)
    {
        var game = StartOnMenu(server.BaseUrl, before: () => GameConfigs2021.isMenuAdShown = true);
        DismissAds(game);
        RunReal(game, () => Promos.DocumentRead && Promos.nativeAdImages.Count == 3 && Promos.moreGamesAdImages.Count == 3, 10f, "the promotions");
        // A picture that fails never gets a sprite, so its log line counts as an answer too;
        // otherwise the broken-picture tests would wait until the timeout.
        RunReal(game, () => Promos.nativeAdImages.Concat(Promos.moreGamesAdImages).All(t => t.GetComponent<Image>()!.sprite is not null || game.LogContains("Promotions: picture " + Url(t))),
            10f, "every promotion picture");
        return game;
    }

    /// <summary>
    /// Placements and addresses share their index within each list. A tile is looked up first, then
    /// an icon; an object in neither list would give index -1 and throw.
    /// </summary>
    static string Url(GameObject placement)
    {
        int i = Promos.nativeAdImages.IndexOf(placement);
        return i >= 0 ? Promos.nativeAdsImgUrlList[i] : Promos.moregamesImgUrlList[Promos.moreGamesAdImages.IndexOf(placement)];
    }

    /// <summary>
    /// Returns the index of the visible placement or -1 for none, and fails the test if two or more
    /// are visible at once.
    /// </summary>
    static int Showing(List<GameObject> placements)
    {
        var shown = placements.Select((p, i) => (p, i)).Where(x => x.p.activeInHierarchy).Select(x => x.i).ToArray();
        Assert.True(shown.Length <= 1, $"placements {string.Join(", ", shown)} show at once");
        return shown.Length == 0 ? -1 : shown[0];
    }

    [Fact]
    public void The_menu_shows_one_tile_at_a_time_rotating_and_a_tile_opens_its_own_link()
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        using var game = Menu(server);
        // the menu asked for them before the document was read: they came when it was
        Assert.True(Showing(Promos.nativeAdImages) >= 0, "no tile on the menu");
        Assert.True(Showing(Promos.moreGamesAdImages) >= 0, "no icon on the menu");

        // Enabling moves to the next tile before showing it, so a count of 0 shows index 1 first,
        // then 2, and wraps to 0 after the third.
        Promos.nativeAdCount = 0;
        var seen = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            Promos.DisableNativeAd();
            Promos.EnableNativeAd();
            seen.Add(Showing(Promos.nativeAdImages));
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);

        Promos.DisableNativeAd();
        // From 1 the next index is 2, which is the tile named NativeAd3, since names count from
        // one.
        Promos.nativeAdCount = 1;
        Promos.EnableNativeAd();
        game.Click("NativeAd3");
        Assert.Equal(server.BaseUrl + "store/autocity-night.html", Device.openedUrls.Last());

        // an icon opens its link, and 1.5 s later the next icon takes its place
        int icon = Showing(Promos.moreGamesAdImages);
        game.Click(Promos.moreGamesAdImages[icon].name);
        // Cutting off the server address and putting it back gives the same text only if the link
        // began with that address.
        Assert.Equal(server.BaseUrl + Promos.moregamesLinkList[icon][server.BaseUrl.Length..], Device.openedUrls.Last());
        game.RunSeconds(1.6f);
        // The remainder covers the wrap: after icon 2 comes icon 0.
        Assert.Equal((icon + 1) % 3, Showing(Promos.moreGamesAdImages));

        // the level selection hides the tiles
        MenuHandler.Instance.Menu_Action("LevelSelectionPickUpDrop");
        game.RunSeconds(1f);
        Assert.Equal(-1, Showing(Promos.nativeAdImages));
    }

    /// <summary>
    /// Three ways to fail: an error status, a body that is no image despite its declared type, and
    /// a download one byte over the limit.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Answer> BrokenPictures => new()
    {
        { "missing", new LoopbackServer.Status(404) },
        { "not a picture", new LoopbackServer.Body("<html>sorry</html>"u8.ToArray(), "image/png") },
        { "too large to download", new LoopbackServer.Body(new byte[QUENMoreGames.MaxPictureBytes + 1], "image/png") },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_tile_whose_picture_cannot_be_had_stays_hidden_with_one_log_line(string what, LoopbackServer.Answer answer)
    {
        using var server = new LoopbackServer(LoopbackServer.SampleFolder);
        server.overrides["/promo/tile-2.png"] = answer;
        using var game = Menu(server);
        // The second tile, at index 1, is the one served from tile-2.png.
        var broken = Promos.nativeAdImages[1];
        Assert.Single(game.LogLines, l => l.text.StartsWith("Promotions: picture " + server.BaseUrl + "promo/tile-2.png", StringComparison.Ordinal));
        Promos.nativeAdCount = 0;
        // Three steps from 0 visit 1, 2 and 0, so the broken tile's turn is certain to come up,
        // and it must stay hidden even then.
        for (int k = 0; k < 3; k++)
        {
            Promos.DisableNativeAd();
            Promos.EnableNativeAd();
            Assert.False(broken.activeInHierarchy, $"the tile whose picture was {what} showed");
        }
        Assert.Empty(Faults(game));
    }
}
