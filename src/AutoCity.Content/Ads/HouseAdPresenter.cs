/*
 * Builds two kinds of ad view: a full-screen page and a strip at the top of the screen.
 * ShowFullScreen hands the AdShow to an AdPage, asks Creative for the picture, which tries
 * DownloadedPicture before falling back to a card, and adds the controls that fit the ad's kind.
 * Both public methods return the canvas root, which outlives scene loads and so stays until
 * something destroys it.
 */
using AutoCity.Content.Ui;
using AutoCity.Engine.Ads;
using AutoCity.Game;
using static AutoCity.Content.Ui.UiBuilder;

namespace AutoCity.Content;

/// <summary>
/// Draws the two local networks' ads with our own house creatives: the promotion pictures the
/// configuration downloaded, else a drawn card for one of the game's autos.
/// </summary>
public sealed class HouseAdPresenter : IAdPresenter
{
    static readonly (string title, string line, Color top, Color bottom)[] Cards =
    {
        ("AutoCity Racing", "Race the city's streets!", Color.Hex("#ff9a3c"), Color.Hex("#e8462b")),
        ("AutoCity Cargo", "Deliver every box in one piece.", Color.Hex("#9ccc65"), Color.Hex("#2e7d32")),
        ("AutoCity Night", "The city after dark.", Color.Hex("#9575cd"), Color.Hex("#311b92")),
    };
    /// <summary>
    /// Shared by cards and pictures, and wrapped by the length of whichever list is in use. With
    /// the three cards, 0, 1, 2, 3 give cards 0, 1, 2, 0; if five pictures then come in, 4 picks
    /// the last of them.
    /// </summary>
    int _next;

    public GameObject? ShowFullScreen(AdShow show)
    {
        var canvas = Canvas("AdCanvas", 100);
        var root = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(root);
        var page = root.AddComponent<AdPage>();
        page.show = show;
        Image("AdBackdrop", root.transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.96f));
        var creative = Creative(root.transform);
        var b = creative.gameObject.AddComponent<Button>();
        b.targetGraphic = creative;
        b.onClick.AddPersistentCall(page, nameof(AdPage.CreativeClicked));
        string kind = show.kind == AdKind.Rewarded ? "Rewarded video" : "Ad";
        var pill = ScrimPill("AdLabel", root.transform, Anchor.TopLeft, new Vector2(40, -40), new Vector2(640, 80), $"{kind} · {show.network} network", 34);
        Say(pill.GetComponentInChildren<Text>(true)!, show.kind == AdKind.Rewarded ? WordIDs.RewardedAdLabelID : WordIDs.AdLabelID, show.network);
        // A rewarded ad shows its SKIP button from the start. A plain ad leaves countdown and
        // progressBar unset, so code that uses the page must allow for that.
        if (show.kind == AdKind.Rewarded)
        {
            page.countdown = Label("AdCountdown", root.transform, "", Anchor.Bottom, new Vector2(0, 150), new Vector2(900, 80), 48, Color.white, TextAnchor.MiddleCenter, bold: true);
            page.progressBar = FillBar("AdProgress", root.transform, Anchor.Bottom, new Vector2(0, 80), new Vector2(1300, 40), UiStyle.Gold, UiStyle.Track);
            page.closeButton = Button("Btn_AdSkip", root.transform, "SKIP", Anchor.TopRight, new Vector2(-40, -40), new Vector2(240, 100), UiStyle.Slate, page, nameof(AdPage.CloseBtn), null, 36).gameObject;
        }
        else
        {
            page.closeButton = Button("Btn_AdClose", root.transform, "X", Anchor.TopRight, new Vector2(-40, -40), new Vector2(110, 110), UiStyle.CardDanger, page, nameof(AdPage.CloseBtn), null, 48).gameObject;
            // Hidden at first, and nothing in this class shows it again: the page has to switch it
            // on before the player can close the ad with it.
            page.closeButton.SetActive(false);
        }
        return root;
    }

    Image Creative(Transform parent)
    {
        var size = new Vector2(1280, 720);
        if (DownloadedPicture() is { } sprite)
            return Image("AdCreative", parent, Anchor.Center, new Vector2(0, 20), size, Color.white, sprite);
        var (title, line, top, bottom) = Cards[_next++ % Cards.Length];
        var card = Image("AdCreative", parent, Anchor.Center, new Vector2(0, 20), size, Color.white, Sprite.RoundedRect(40f).WithGradient(top, bottom));
        Label("AdTitle", card.transform, title, Anchor.Center, new Vector2(0, 80), new Vector2(1200, 160), 110, Color.white, TextAnchor.MiddleCenter, bold: true).outlineWidth = 3f;
        Label("AdLine", card.transform, line, Anchor.Center, new Vector2(0, -60), new Vector2(1200, 90), 54, Color.white, TextAnchor.MiddleCenter);
        return card;
    }

    /// <summary>The menu ad's or an exit promotion's picture, in turn, once one has come in.</summary>
    Sprite? DownloadedPicture()
    {
        if (GameConfigs2021.instance is not { } c) return null;
        // Collected afresh on each call, so pictures that arrive later join the turn. An image
        // counts only once its sprite has a texture.
        var pictures = new[] { c.MenuAdImage, c.ExitAdImg1, c.ExitAdImg2, c.ExitAdImg3, c.ExitAdImg4 }
            .Where(i => i is not null && i && i.sprite?.texture is not null).Select(i => i!.sprite!).ToList();
        // The counter moves only when there is a picture to show, so an empty list leaves the
        // order of the cards undisturbed.
        return pictures.Count == 0 ? null : pictures[_next++ % pictures.Count];
    }

    public GameObject? ShowBanner(string network)
    {
        var canvas = Canvas("BannerCanvas", 90);
        var root = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(root);
        var strip = Image("AdBanner", root.transform, Anchor.Top, new Vector2(0, 0), new Vector2(840, 80), Color.white, Sprite.RoundedRect(0f).WithGradient(Color.Hex("#ff9a3c"), Color.Hex("#e8462b")));
        Label("BannerText", strip.transform, "AutoCity Racing — race the city! · ad", Anchor.Stretch, Vector2.Zero, new Vector2(-40, 0), 34, Color.white, TextAnchor.MiddleCenter, bold: true);
        // Only this network's strip gets a button. The host is looked up at the click, not when
        // the banner is built, so with no current host the click does nothing.
        if (network == "mediation")
        {
            var b = strip.gameObject.AddComponent<Button>();
            b.targetGraphic = strip;
            b.onClick.AddListener(() => GameHost.Current?.GetSubsystem<AdNetworks>().Mediation.BannerClicked());
        }
        return root;
    }
}
