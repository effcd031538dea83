namespace BrawlBoard.Engine.Tests;

/// <summary>The particle passes look only at the systems that may be active or may have just changed; an effect that
/// plays by itself still plays whenever its object becomes active, however that comes about, and an idle one is left alone.</summary>
public class ParticleWatchTests
{
    [Theory]
    [InlineData("its own object switched off, then on")]
    [InlineData("an ancestor switched off, then on")]
    [InlineData("moved under an inactive object, then back")]
    [InlineData("its ancestor moved under an inactive object, then back")]
    [InlineData("switched off and on again between two frames")]
    public void AnEffectThatPlaysByItselfPlaysAgainEachTimeItBecomesActive(string change)
    {
        SceneObject? top = null, mid = null, fx = null, shelf = null;
        ParticleSystem? effect = null;
        var host = new HeadlessHost(scene =>
        {
            top = scene.CreateObject("Top");
            mid = scene.CreateObject("Mid", top.Transform);
            fx = scene.CreateObject("Fx", mid.Transform);
            effect = fx.AddComponent<ParticleSystem>();
            (effect.PlayOnAwake, effect.Duration, effect.RateOverTime, effect.StartLifetime) = (true, 0.1f, 100, 0.1f);
            shelf = scene.CreateObject("Shelf");
            shelf.SetActive(false);
            // idle effects in reserve, as a battle keeps them
            for (int i = 0; i < 20; i++) scene.CreateObject("Idle", shelf.Transform).AddComponent<ParticleSystem>().PlayOnAwake = true;
        }, 0.02f);
        var simulation = host.Scene.Service<ParticleSimulation>();
        host.Step();
        Assert.True(effect!.ParticleCount > 0, "played on its first frame");
        Assert.True(host.StepUntil(() => !effect.IsPlaying, 50));
        Assert.Equal(1, simulation.Watched); // the idle ones are not looked at

        Action off, on;
        switch (change)
        {
            case "its own object switched off, then on": (off, on) = (() => fx!.SetActive(false), () => fx!.SetActive(true)); break;
            case "an ancestor switched off, then on": (off, on) = (() => top!.SetActive(false), () => top!.SetActive(true)); break;
            case "moved under an inactive object, then back":
                (off, on) = (() => fx!.Transform.SetParent(shelf!.Transform), () => fx!.Transform.SetParent(mid!.Transform)); break;
            case "its ancestor moved under an inactive object, then back":
                (off, on) = (() => mid!.Transform.SetParent(shelf!.Transform), () => mid!.Transform.SetParent(top!.Transform)); break;
            case "switched off and on again between two frames":
                off = () => { top!.SetActive(false); top.SetActive(true); };
                on = () => { };
                break;
            default: throw new ArgumentException(change);
        }
        for (int play = 0; play < 2; play++)
        {
            off();
            host.Step(3);
            on();
            host.Step();
            if (change.StartsWith("switched off and on again"))
            {
                // never seen inactive: nothing to play again
                Assert.False(effect.IsPlaying, change);
                continue;
            }
            Assert.True(effect.ParticleCount > 0, $"{change}: played again ({play})");
            Assert.True(host.StepUntil(() => !effect.IsPlaying, 50));
        }
        Assert.Equal(1, simulation.Watched);

        // an idle one brought out plays, and is looked at while it is out
        var idle = shelf!.Transform.GetChild(3).SceneObject;
        idle.Transform.SetParent(null);
        host.Step();
        Assert.True(idle.GetRequiredComponent<ParticleSystem>().IsPlaying);
        Assert.Equal(2, simulation.Watched);
    }
}
