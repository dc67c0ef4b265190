using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.UI;

/// <summary>Turns pointer input into UI events once per frame.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    internal void Dispatch(InputState input) { }
}
