using System.Text.Json;
using System.Text.Json.Serialization;

namespace AutoCity.Content;

/// <summary>One auto of a garage list: what it costs and the bars the garage shows for it.</summary>
public sealed class AutoEntry
{
    [JsonPropertyName("price")] public int Price { get; init; }
    /// <summary>Rewarded videos that unlock it, 0 to 9 (0: coins only).</summary>
    [JsonPropertyName("videos")] public int Videos { get; init; }
    [JsonPropertyName("speed")] public float Speed { get; init; }
    [JsonPropertyName("power")] public float Power { get; init; }
    [JsonPropertyName("brakes")] public float Brakes { get; init; }
    [JsonPropertyName("weight")] public float Weight { get; init; }
}

/// <summary>
/// The garages' price list, read from data/autos.json: ten passenger autos, six transport autos
/// and the five of the delivery garage, in template order. A broken file fails loudly, naming the problem.
/// </summary>
public sealed class AutoCatalog
{
    [JsonPropertyName("passenger")] public List<AutoEntry> Passenger { get; init; } = new();
    [JsonPropertyName("transport")] public List<AutoEntry> Transport { get; init; } = new();
    [JsonPropertyName("delivery")] public List<AutoEntry> Delivery { get; init; } = new();

    public const int PassengerCount = 10, TransportCount = 6, DeliveryCount = 5;

    static AutoCatalog? s_loaded;

    public static AutoCatalog Load() => s_loaded ??= Read(Path.Combine(AppContext.BaseDirectory, "data", "autos.json"));

    public static AutoCatalog Read(string path)
    {
        AutoCatalog? c;
        try
        {
            c = JsonSerializer.Deserialize<AutoCatalog>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the garage's auto list {path} cannot be read: {e.Message}", e);
        }
        if (c is null) throw new InvalidDataException($"the garage's auto list {path} is empty");
        c.Check(path);
        return c;
    }

    void Check(string path)
    {
        void Expect(List<AutoEntry> list, int count, string what)
        {
            if (list.Count != count) throw new InvalidDataException($"{path}: {count} {what} autos expected, found {list.Count}");
            for (int i = 0; i < list.Count; i++)
                if (list[i].Videos is < 0 or > 9 || list[i].Price < 0)
                    throw new InvalidDataException($"{path}: {what} auto {i + 1} needs a price of 0 or more and 0 to 9 videos");
        }
        Expect(Passenger, PassengerCount, "passenger");
        Expect(Transport, TransportCount, "transport");
        Expect(Delivery, DeliveryCount, "delivery");
    }

    /// <summary>The video-count string of a list: one digit per auto.</summary>
    public static string VideoDigits(IEnumerable<AutoEntry> list) => string.Concat(list.Select(a => (char)('0' + a.Videos)));
}
