using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Engine.Tests.Ui;

public class ParticleEmitterTests
{
    [Fact]
    public void A_burst_flies_under_gravity_dies_with_its_lifetime_and_can_take_its_node_along()
    {
        using var scene = new UiTestScene();
        var node = scene.Root.AddChild("coins");
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.Burst = 30;
        emitter.Lifetime = 0.5f;
        emitter.Variance = 0f;
        emitter.Shape = ParticleShape.Square;
        emitter.Gravity = new Vector2(0, 2000);
        emitter.DestroyWhenDone = true;
        scene.Host.Step();
        Assert.Equal(30, emitter.ParticleCount);

        scene.Host.StepSeconds(0.25f);
        Assert.Equal(30, emitter.ParticleCount);
        Assert.Contains("triangles 180", scene.Renderer.Calls);

        scene.Host.StepSeconds(0.3f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void A_rate_emits_for_its_duration_up_to_the_cap()
    {
        using var scene = new UiTestScene();
        var emitter = scene.Root.AddChild("sparks").AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = false;
        emitter.Rate = 60f;
        emitter.Duration = 0.5f;
        emitter.Lifetime = 10f;
        emitter.MaxParticles = 20;
        emitter.Play();

        scene.Host.StepSeconds(0.25f);
        Assert.InRange(emitter.ParticleCount, 14, 16);
        scene.Host.StepSeconds(1f);
        Assert.Equal(20, emitter.ParticleCount);
        Assert.False(emitter.IsEmitting);
    }
}
