/*
 * Builds the text of the debugging screen from the unit list and opens that screen over the game.
 * Opening pauses the clock, and CloseOverlay later closes the screen and resumes it. The lines are
 * cached: loads, shows and closes set debugDirty, and the next read of DebugLines rebuilds them.
 */
using System.Globalization;

namespace TownShuttle.Engine.Services;

/// <summary>The service's own debugging screen: the units and their states, as lines of text.</summary>
public sealed partial class LocalAdService
{
    private readonly List<string> debugLines = new();
    private bool debugViewOpen;
    private bool debugDirty;

    public void ShowDebugView()
    {
        if (debugViewOpen) return;
        // Show refuses in turn while this screen is open, so the two never cover the window
        // together. The request is not kept; the caller has to ask again.
        if (showing)
        {
            runtime.Log.Info("[Ads] the debugging screen waits: an advertisement is on the screen");
            return;
        }
        debugViewOpen = true;
        PauseGame();
        RebuildDebugLines();
        for (int i = 0; i < debugLines.Count; i++) runtime.Log.Info("[Ads] " + debugLines[i]);
    }

    /// <summary>Lines of the debugging screen: the service, then two lines per unit, its state and its counts.</summary>
    public IReadOnlyList<string> DebugLines
    {
        get
        {
            if (debugDirty) RebuildDebugLines();
            // The same list is cleared and refilled on a rebuild, so a caller that keeps it sees
            // its contents change.
            return debugLines;
        }
    }

    private void RebuildDebugLines()
    {
        debugDirty = false;
        debugLines.Clear();
        var inv = CultureInfo.InvariantCulture;
        debugLines.Add(string.Create(inv, $"Local ad service, mode {Settings.Mode.ToString().ToLowerInvariant()}, {(IsInitialized ? "initialised" : "not initialised")}"));
        debugLines.Add(string.Create(inv, $"Load {Settings.MinLoadSeconds:0.#}-{Settings.MaxLoadSeconds:0.#} s, fill rate {Settings.FillRate:P0}, user {(userId.Length > 0 ? userId : "(none)")}"));
        if (units.Count == 0) debugLines.Add("No advertisement unit asked for yet");
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            string state = u.State switch
            {
                AdUnitState.Ready => "ready (" + u.Network + ")",
                AdUnitState.Failed => string.Create(inv, $"failed ({u.LastError.Code} {u.LastError.Message})"),
                _ => u.State.ToString().ToLowerInvariant(),
            };
            // Show has already set the unit back to Idle, so this typically reads "idle, on the
            // screen". Kind is compared too, because units of different kinds may share an id.
            if (showing && showingKind == u.Kind && showingInfo.Unit == u.Id) state += ", on the screen";
            debugLines.Add(string.Create(inv, $"{u.Kind} {u.Id}: {state}"));
            debugLines.Add(string.Create(inv, $"    loads {u.LoadRequests}, filled {u.Fills}, failed {u.Failures}, shown {u.Shows}"));
        }
    }
}
