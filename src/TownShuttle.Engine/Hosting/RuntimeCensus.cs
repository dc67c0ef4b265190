using System.Globalization;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Hosting;

/// <summary>What a runtime holds at one moment: a long run whose counts keep growing leaks.</summary>
public readonly record struct RuntimeCensus(int Objects, int Components, int Routines, int Tweens, long ManagedBytes)
{
    /// <summary>Counts the live objects (active or not) of the loaded scenes, and the managed memory after a full collection.</summary>
    public static RuntimeCensus Take(Runtime runtime)
    {
        int objects = CountObjects(runtime.Scenes.ActiveScene.Roots) + CountObjects(runtime.Scenes.Persistent.Roots);
        // Twice, so that what finalizers let go is counted out as well.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        return new RuntimeCensus(objects, runtime.LiveComponents.Count, runtime.Routines.Count, runtime.Tweens.ActiveCount, bytes);
    }

    private static int CountObjects(IReadOnlyList<SceneObject> objects)
    {
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsDestroyed) continue;
            n += 1 + CountObjects(objects[i].Children);
        }
        return n;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"objects {Objects}, components {Components}, routines {Routines}, tweens {Tweens}, managed memory {ManagedBytes / 1024} KB");
}
