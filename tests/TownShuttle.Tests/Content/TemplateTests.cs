/*
 * Spawns every template the content registers for effects, road objects, cars, traffic and routes,
 * and checks that it comes alive quietly. The paths are gathered statically from the catalogs, so
 * a new car, traffic variant or route is covered without a change here. The crash effects get a
 * further test of their timing.
 */
using TownShuttle.Content.Cars;
using TownShuttle.Content.Effects;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentTestGame content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string> AllTemplates()
    {
        var paths = new TheoryData<string>
        {
            EffectTemplates.CollisionPath, EffectTemplates.SteeringPath,
            PassengerStop.TemplatePath, Checkpoint.TemplatePath, GoldBrick.TemplatePath, FinishArch.TemplatePath,
            TurnMarker.RightPath, TurnMarker.LeftPath, TurnMarker.LinePath,
        };
        for (int i = 0; i < CarCatalog.Cars.Count; i++) paths.Add(CarCatalog.TemplatePath(i));
        for (int i = 0; i < TrafficCarTemplate.Variants.Count; i++) paths.Add(TrafficCarTemplate.TemplatePath(i));
        for (int i = 0; i < RouteTemplate.RouteCount; i++) paths.Add(RouteTemplate.TemplatePath(i));
        return paths;
    }

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void Every_template_builds_and_wakes_without_a_warning_or_an_error(string path)
    {
        var copy = content.Spawn(path);
        // A few frames are run because some faults only show once the copy wakes and updates, not
        // while it is being built.
        content.Game.Host.RunFrames(5);

        Assert.True(copy.ActiveInHierarchy);
        Assert.Empty(content.Game.Lines(LogLevel.Error));
        Assert.Empty(content.Game.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(EffectTemplates.CollisionPath, 0.6f)]
    [InlineData(EffectTemplates.SteeringPath, 1f)]
    public void The_crash_effects_play_once_when_spawned_and_last_their_duration(string path, float duration)
    {
        var effect = content.Spawn(path).GetComponent<ParticleEffect>();

        Assert.NotNull(effect);
        Assert.Equal(duration, effect.Duration, 2);
        Assert.False(effect.Loop);
        content.Game.Host.Step();
        Assert.True(effect.ParticleCount > 0);
        // Time runs 1.5 s past the duration, 2.1 s for the 0.6 s effect, before the effect must
        // have stopped by itself.
        content.Game.Host.RunSeconds(duration + 1.5f);
        Assert.False(effect.IsPlaying);
    }
}
