using AutoCity.Engine;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>Registers every scene and template of the game on a host.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in when none is asked for.</summary>
    public const string FirstScene = SplashScene.SceneName;

    public static void Register(GameHost host)
    {
        // the level data is checked here, so a broken file stops the game at start, not in a level
        StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop = PassengerLevels.Rewards;
        host.Scenes.Register(SceneNames.Empty, static () => { });
        host.Scenes.Register(Scenes.Showcase.SceneName, Scenes.Showcase.Build);
        host.Scenes.Register(Scenes.IconScene.SceneName, Scenes.IconScene.Build);
        CityContent.Register(host);
        MenuScene.Register(host);
        MenuPageScenes.Register(host);
        host.Scenes.Register(PickUpDropScene.SceneName, PickUpDropScene.Build);
        host.Scenes.Register(TransportAndRacingScene.SceneName, TransportAndRacingScene.Build);
        host.Scenes.Register(TransportScene.SceneName, TransportScene.Build);
        RouteShowcases.Register(host);
        host.Scenes.Register(LoadingScene.SceneName, LoadingScene.Build);
        host.Scenes.Register(SplashScene.SceneName, SplashScene.Build);
        host.Scenes.Register(FirstLaunchScene.SceneName, FirstLaunchScene.Build);
        host.GetSubsystem<AutoCity.Engine.Ads.AdNetworks>().presenter = new HouseAdPresenter();
        ProgressRules.BringIntoRange(AutoCatalog.PassengerCount);
        GameLanguages.Install(host);
    }
}
