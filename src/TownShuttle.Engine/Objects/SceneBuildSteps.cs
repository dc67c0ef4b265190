namespace TownShuttle.Engine.Objects;

/// <summary>
/// The steps of one scene's build, as its builder lists them: each a short piece of work (a block
/// of houses, a group of cars). A load at once runs them all in one go; an asynchronous load runs
/// a few a frame into the scene while it is not yet active, and its progress is the share done.
/// A step may add more steps after the last one.
/// </summary>
public sealed class SceneBuildSteps
{
    private readonly List<(string Name, Action Run)> steps = new();
    private readonly List<Action> whenActive = new();

    public int Count => steps.Count;

    public void Add(string name, Action run) => steps.Add((name, run));

    /// <summary>Work that touches what the old scene still shows (the lighting): done once this scene is the active one.</summary>
    public void WhenActive(Action run) => whenActive.Add(run);

    /// <summary>Runs every step now, in order: the same build outside a scene load.</summary>
    public void RunAll()
    {
        for (int i = 0; i < steps.Count; i++) steps[i].Run();
    }

    internal IReadOnlyList<Action> ActivationWork => whenActive;

    internal string NameAt(int index) => steps[index].Name;

    internal void Run(int index) => steps[index].Run();
}
