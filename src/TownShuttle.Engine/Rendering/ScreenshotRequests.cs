using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// A screenshot the game asks for at one of its moments. <paramref name="Marks"/> are UI objects
/// the picture must show where the UI tree places them; <paramref name="ShowsWorld"/> says the 3D
/// view is in sight around them.
/// </summary>
public sealed record ScreenshotRequest(string Moment, IReadOnlyList<SceneObject> Marks, bool ShowsWorld);

/// <summary>The screenshots asked for and not yet taken; a window host takes them after drawing a frame.</summary>
public sealed class ScreenshotRequests
{
    private readonly Queue<ScreenshotRequest> pending = new();

    /// <summary>The moments a run takes pictures of (--screenshot-at); empty when it takes none.</summary>
    public IReadOnlySet<string> Moments { get; set; } = new HashSet<string>();

    public bool Wants(string moment) => Moments.Contains(moment);

    public void Request(ScreenshotRequest request) => pending.Enqueue(request);

    public bool HasPending => pending.Count > 0;

    public bool TryTake(out ScreenshotRequest request) => pending.TryDequeue(out request!);
}
