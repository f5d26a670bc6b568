using AutoCity.Testing;
using Xunit;

namespace AutoCity.Engine.Tests;

/// <summary>Notes its calls in its own list (a static one would be shared with tests running beside it).</summary>
public class CallNotes : MonoBehaviour
{
    public readonly List<string> calls = new();
    protected override void Start() => calls.Add($"Start {Time.frameCount}");
    protected override void FixedUpdate() => calls.Add($"FixedUpdate {Time.fixedTime:0.00}");
    protected override void Update() => calls.Add($"Update {Time.frameCount}");
    protected override void LateUpdate() => calls.Add($"LateUpdate {Time.frameCount}");
    protected internal override void OnTriggerEnter(Collider other) => calls.Add($"enter {other.name} {Time.frameCount}");
}

public class StepProfileTests
{
    /// <summary>A ball dropped through a trigger onto the ground, with a component noting its calls; the frames are 1/60 s against 0.02 s steps, so some frames have no step.</summary>
    static (List<string> calls, Vector3 ball, string report) Run(bool profiled)
    {
        using var game = TestGame.Start(registerContent: false);
        var profile = profiled ? new StepProfile() : null;
        game.Host.Profile = profile;
        PhysicsScene.Ground();
        PhysicsScene.Box("gate", new Vector3(0, 2, 0), new Vector3(3, 0.5f, 3), trigger: true);
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 5, 0));
        var notes = ball.gameObject.AddComponent<CallNotes>();
        game.RunFrames(90);
        return (notes.calls, ball.transform.position, profile?.Report() ?? "");
    }

    [Fact]
    public void A_profiled_step_runs_the_same_game_and_says_where_it_went()
    {
        var plain = Run(profiled: false);
        var profiled = Run(profiled: true);
        Assert.Contains("enter gate", string.Join("\n", plain.calls));
        Assert.Equal(plain.calls, profiled.calls);
        Assert.Equal(plain.ball, profiled.ball);
        foreach (var part in new[] { "fixed steps", "physics: world step", "PhysicsSystem.FixedStep", "CallNotes.FixedUpdate", "CallNotes.Update" })
            Assert.Contains(part, profiled.report);
    }
}
