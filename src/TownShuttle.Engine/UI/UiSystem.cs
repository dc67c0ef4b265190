using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.UI;

/// <summary>Turns pointer input into UI events once per frame.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    internal void Dispatch(InputState input) { }

    /// <summary>Clicks the UI object of that name as a pointer would; false when there is none to click.</summary>
    public bool ClickNamed(string name)
    {
        if (runtime.InputCapture is { } capture && capture.TryClickNamed(name, out bool clicked)) return clicked;
        return false;
    }
}
