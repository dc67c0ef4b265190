using System.Globalization;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Tools;

/// <summary>Keeps the current level on the runtime's status board, for the window's figures overlay (F3).</summary>
public sealed class LevelStatus : Component
{
    // The data manager when there is one: the status wakes before it and never makes it.
    private Live<DataManager> data;
    private int shown = -1;

    protected override void Awake()
    {
        data = Needs.Live<DataManager>(this);
        Runtime.Scenes.DontDestroyOnLoad(Object);
    }

    // Read each frame rather than subscribed: a number compared costs nothing and adds no handler to the game's events.
    protected override void Update()
    {
        if (data.Now is not { } now) return;
        int level = now.GetLevel();
        if (level == shown) return;
        shown = level;
        Runtime.Status.Set("level", level.ToString(CultureInfo.InvariantCulture));
    }
}
