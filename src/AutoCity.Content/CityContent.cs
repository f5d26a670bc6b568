/*
 * Fills the host's scene and template registries by pairing each string name with a delegate that
 * builds the scene or model. The method calls none of these builders itself. Numbered names start
 * at 1 and mostly run to the length of a look or kind table, so a longer table adds names by
 * itself.
 */
namespace AutoCity.Content;

/// <summary>Registers the city's scenes and every model template.</summary>
public static class CityContent
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register(CityTour.SceneName, CityTour.Build);
        var t = host.Templates;
        // The copy k gives each lambda its own number, since a for loop shares one n among its
        // closures. With three looks, a lambda run after the loop would otherwise ask for look 4.
        for (int n = 1; n <= AutoModels.PassengerLooks.Length; n++) { int k = n; t.Register($"Prefabs/PassengerAuto{k}", () => AutoModels.Passenger(k)); }
        for (int n = 1; n <= AutoModels.TransportLooks.Length; n++) { int k = n; t.Register($"Prefabs/TransportAuto{k}", () => AutoModels.Transport(k)); }
        for (int n = 1; n <= AutoModels.TransportSceneLooks.Length; n++) { int k = n; t.Register($"Prefabs/TransportSceneAuto{k}", () => AutoModels.TransportScene(k)); }
        // A foreach variable is new on each pass, so item needs no copy. Its Name ends the key, so
        // names must differ.
        foreach (var item in new[] { GoodsModels.Crate, GoodsModels.Sack, GoodsModels.GasCylinder, GoodsModels.FruitBox, GoodsModels.Barrel, GoodsModels.Parcel })
            t.Register($"Prefabs/Goods/{item.Name}", () => GoodsModels.Make(item));
        for (int n = 1; n <= CharacterModels.PassengerLooks.Length; n++) { int k = n; t.Register($"Prefabs/Passenger{k}", () => PeopleModels.Passenger(k)); }
        for (int n = 1; n <= CharacterModels.PedestrianLooks.Length; n++) { int k = n; t.Register($"Prefabs/Pedestrian{k}", () => PeopleModels.Pedestrian(k)); }
        // Walkers are counted by PedestrianLooks too, so Walker and Pedestrian numbers cover the
        // same range.
        for (int n = 1; n <= CharacterModels.PedestrianLooks.Length; n++) { int k = n; t.Register($"Prefabs/Walker{k}", () => PeopleModels.Walker(k)); }
        t.Register("Prefabs/WalkerMarker", PeopleModels.WalkerMarker);
        for (int n = 1; n <= CarModels.Kinds.Length; n++) { int k = n; t.Register($"Prefabs/AI_Moving_Vehicle{k}", () => CarModels.TrafficCar(k)); }
        // This count is fixed at 4 and does not follow CarModels.Kinds.
        for (int n = 1; n <= 4; n++) { int k = n; t.Register($"Prefabs/PathVehicle{k}", () => CarModels.PathVehicle(k)); }
        for (int n = 1; n <= CarModels.Kinds.Length; n++) { int k = n; t.Register($"Prefabs/ParkedCar{k}", () => CarModels.ParkedCar(k)); }
        t.Register("Prefabs/PickUpPoint", MarkerModels.PickUpPoint);
        t.Register("Prefabs/DroppingPoint", MarkerModels.DroppingPoint);
        t.Register("Prefabs/Checkpoint", MarkerModels.Checkpoint);
        t.Register("Prefabs/FinishLine", MarkerModels.FinishLine);
        t.Register("Prefabs/FinishPoint", MarkerModels.FinishPoint);
        t.Register("Prefabs/UnloadingZone", MarkerModels.UnloadingZone);
    }
}
