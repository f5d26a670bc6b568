using AutoCity.Engine;

namespace AutoCity.Content;

/// <summary>Registers every scene and template of the game on a host.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in when none is asked for.</summary>
    public const string FirstScene = "Empty";

    public static void Register(GameHost host)
    {
        host.Scenes.Register("Empty", static () => { });
        CityContent.Register(host);
    }
}
