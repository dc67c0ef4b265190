using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Physics;

/// <summary>
/// Colliders, contacts and ray casts of one runtime.
/// <para>
/// The contact pass runs once per frame. Each collider is tested along the way its box took since
/// the previous pass (<see cref="BoxPath"/>: its centre in a straight line, turning as it turned),
/// so a fast body cannot pass through a thin trigger between two frames, and a box that turns as it
/// leaves something does not touch it again. A pair whose overlap began since that pass is reported
/// to both sides (<see cref="IContactHandler"/>); a pair that separates and meets again is a new contact.
/// </para>
/// <para>
/// A sync is incremental: colliders without a body that never moved are kept in a grid of their
/// own, built again only when one of them joins, leaves or moves (it then counts as moving from
/// there on); each collider's box is computed again only after its transform or shape changed.
/// Only the moving colliders are placed anew at each sync.
/// </para>
/// <para>
/// Queries see the colliders where they were at the last sync: each contact pass, the first query
/// of a frame, after a collider was enabled or disabled, and <see cref="SyncTransforms"/>. A sync
/// for queries places again only the moving colliders that changed since the last one, adding them
/// to the grid where they are now: the grid only names the colliders a query tries, and a name too
/// many costs a test, not a wrong answer. The contact pass places every moving collider afresh.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Objects on this layer are not seen by ray casts.</summary>
    public const string IgnoreRaycastLayer = "Ignore Raycast";

    private readonly Runtime runtime;
    private readonly List<Collider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(64);
    private readonly BroadPhaseGrid stillGrid = new();
    private readonly BroadPhaseGrid movingGrid = new();
    // Snapshot indices of the colliders with a body or that moved, in index order.
    private readonly List<int> moving = new(64);
    // Colliders whose transform or shape changed since the last sync.
    private readonly List<Collider> changed = new(64);
    private readonly List<PendingContact> pending = new(64);
    private HashSet<long> touching = new(512);
    private HashSet<long> touchingNext = new(512);

    // Snapshot of the last sync, indexed alike.
    private Collider[] snap = new Collider[256];
    private BoxPath[] paths = new BoxPath[256];
    private Vector3[] sweptMin = new Vector3[256];
    private Vector3[] sweptMax = new Vector3[256];
    private Rigidbody?[] snapBody = new Rigidbody?[256];
    private bool[] usable = new bool[256];
    private bool[] oversized = new bool[256];
    private int[] seen = new int[256];
    private int snapCount;
    private int seenStamp;

    private int nextContactId = 1;
    private bool stillUnpassed;
    private int bodyVersion;
    private int syncedBodies = -1;
    private int syncedHierarchy = -1;
    private long syncedFrame = -1;
    private bool dirty = true;
    private bool detecting;
    private float cellSize = 8f;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Side of a broad-phase cell in world units; about the size of a few cars.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                runtime.Log.Warning($"Physics: cell size {value} is not usable; it stays {cellSize}");
                return;
            }
            cellSize = value;
            dirty = true;
        }
    }

    /// <summary>Goes up when a body joins or leaves the world: the bodies colliders found up their parents may be stale.</summary>
    internal int BodyVersion => bodyVersion;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Contacts reported since the runtime began (both sides of a pair count once).</summary>
    public long ContactCount { get; private set; }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.WorldIndex >= 0) return;
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        c.ContactId = nextContactId++;
        c.HasLastPass = false;
        c.Movable = false;
        dirty = true;
    }

    /// <summary>A collider's transform or shape changed: its box is computed again at the next sync.</summary>
    internal void Moved(Collider c)
    {
        if (c.MovedSinceSync) return;
        c.MovedSinceSync = true;
        changed.Add(c);
    }

    internal void Unregister(Collider c)
    {
        int i = c.WorldIndex;
        if (i < 0) return;
        int last = colliders.Count - 1;
        var moving = colliders[last];
        colliders[i] = moving;
        moving.WorldIndex = i;
        colliders.RemoveAt(last);
        c.WorldIndex = -1;
        c.HasLastPass = false;
        dirty = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.WorldIndex >= 0) return;
        b.WorldIndex = bodies.Count;
        bodies.Add(b);
        bodyVersion++;
    }

    internal void Unregister(Rigidbody b)
    {
        int i = b.WorldIndex;
        if (i < 0) return;
        int last = bodies.Count - 1;
        var moving = bodies[last];
        bodies[i] = moving;
        moving.WorldIndex = i;
        bodies.RemoveAt(last);
        b.WorldIndex = -1;
        bodyVersion++;
    }

    /// <summary>
    /// The colliders of <paramref name="obj"/> and its descendants start their next sweep where they
    /// are now: call after placing an object somewhere else (a teleport), so that the jump is not
    /// taken for a drive through everything in between. What it lands on is touched.
    /// </summary>
    public void ResetSweep(SceneObject? obj) => Reset(obj, putDown: false);

    /// <summary>
    /// As <see cref="ResetSweep"/>, and what the colliders overlap where they are now counts as
    /// already touched: call after putting an object down in its place (a car set on its route), so
    /// that being put there is not taken for arriving there. Moving off and back on is a new contact,
    /// and so is a collider that comes to overlap it later.
    /// </summary>
    public void PutDown(SceneObject? obj) => Reset(obj, putDown: true);

    private void Reset(SceneObject? obj, bool putDown)
    {
        if (!SceneObject.Exists(obj)) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c) continue;
            var box = c.CurrentBox;
            c.HasLastPass = box.IsFinite;
            if (!box.IsFinite) continue;
            c.LastPassBox = box;
            if (putDown && c.WorldIndex >= 0) KnowOverlaps(c, box);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Reset(children[i], putDown);
    }

    /// <summary>Takes every present overlap of <paramref name="c"/> as a contact already told.</summary>
    private void KnowOverlaps(Collider c, in OrientedBox box)
    {
        var min = box.Center - box.AabbHalfSize;
        var max = box.Center + box.AabbHalfSize;
        for (int i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            if (other == c) continue;
            var otherBox = other.CurrentBox;
            if (!otherBox.IsFinite) continue;
            var half = otherBox.AabbHalfSize;
            if (!BoundsOverlap(min, max, otherBox.Center - half, otherBox.Center + half)) continue;
            if (OrientedBox.Overlaps(box, otherBox)) touching.Add(PairKey(c.ContactId, other.ContactId));
        }
    }

    private static bool BoundsOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X < maxB.X && minB.X < maxA.X && minA.Y < maxB.Y && minB.Y < maxA.Y && minA.Z < maxB.Z && minB.Z < maxA.Z;

    /// <summary>Brings the queries up to date with the colliders' present places.</summary>
    public void SyncTransforms()
    {
        if (detecting) return;
        Sync(forContacts: false);
    }

    // ---- frame hooks ----

    internal void BeginFixedStep()
    {
        float dt = runtime.Clock.FixedDeltaTime;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsActiveAndEnabled) b.Integrate(dt);
        }
    }

    /// <summary>Finds the contacts that began since the last pass and reports them.</summary>
    internal void ContactPass(float deltaTime)
    {
        Sync(forContacts: true);
        detecting = true;
        pending.Clear();
        touchingNext.Clear();
        FindPairs(null, true);
        // A still collider stays where the first pass after its placing saw it; only the moving ones move on.
        if (stillUnpassed)
        {
            for (int i = 0; i < snapCount; i++)
                if (snapBody[i] == null && !snap[i].Movable) SetLastPass(i);
            stillUnpassed = false;
        }
        for (int k = 0; k < moving.Count; k++) SetLastPass(moving[k]);
        (touching, touchingNext) = (touchingNext, touching);
        detecting = false;

        // Handlers may disable, deactivate or destroy anything; each pair is checked again before it is told.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.A.Participates || !p.B.Participates) continue;
            ContactCount++;
            Deliver(p.A, p.B, p.PointForA);
            Deliver(p.B, p.A, p.PointForB);
        }
        pending.Clear();
    }

    private void SetLastPass(int i)
    {
        // One without a usable place starts afresh once it has one again.
        snap[i].HasLastPass = usable[i];
        if (usable[i]) snap[i].LastPassBox = paths[i].To;
    }

    private void Deliver(Collider self, Collider other, ContactPoint point)
    {
        var obj = self.Object;
        Contact? contact = null;
        Tell(obj, self, other, point, ref contact);
        var body = self.AttachedRigidbody;
        if (body != null && body.Object != obj) Tell(body.Object, self, other, point, ref contact);
    }

    private void Tell(SceneObject obj, Collider self, Collider other, ContactPoint point, ref Contact? contact)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IContactHandler handler || c.IsDestroyed) continue;
            if (!obj.ActiveInHierarchy) return;
            contact ??= new Contact(self, other, point);
            try
            {
                handler.OnContactEnter(contact);
            }
            catch (Exception e)
            {
                runtime.ReportError(c, "OnContactEnter", e);
            }
        }
    }

    // ---- sync and pairs ----

    private void EnsureSynced()
    {
        if (detecting) return;
        if (dirty || syncedFrame != runtime.Clock.FrameCount) Sync(forContacts: false);
    }

    private void Sync(bool forContacts)
    {
        if (dirty || syncedBodies != bodyVersion || syncedHierarchy != SceneObject.HierarchyVersion)
        {
            SyncAll();
            return;
        }
        bool stillMoved = false;
        for (int k = 0; k < changed.Count; k++)
        {
            var c = changed[k];
            int i = c.WorldIndex;
            if (i < 0 || i >= snapCount || snap[i] != c) continue;
            if (snapBody[i] == null && !c.Movable)
            {
                // It left its place in the still grid: from now on it is placed at every sync.
                c.Movable = true;
                InsertSorted(moving, i);
                stillMoved = true;
            }
        }
        if (stillMoved) BuildStillGrid();
        if (forContacts || stillMoved) PlaceMoving();
        else PlaceChanged();
        for (int k = 0; k < changed.Count; k++) changed[k].MovedSinceSync = false;
        changed.Clear();
        syncedFrame = runtime.Clock.FrameCount;
    }

    /// <summary>Every collider placed again: after one joined or left, a body came or went, or a parent changed.</summary>
    private void SyncAll()
    {
        int n = colliders.Count;
        if (snap.Length < n) Grow(n);
        moving.Clear();
        for (int k = 0; k < changed.Count; k++) changed[k].MovedSinceSync = false;
        changed.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            snap[i] = c;
            snapBody[i] = c.AttachedRigidbody;
            if (snapBody[i] != null || c.Movable) moving.Add(i);
            else if (!PlaceStill(i)) moving.Add(i);
        }
        for (int i = n; i < snapCount; i++)
        {
            snap[i] = null!;
            snapBody[i] = null;
        }
        snapCount = n;
        BuildStillGrid();
        PlaceMoving();
        syncedFrame = runtime.Clock.FrameCount;
        syncedBodies = bodyVersion;
        syncedHierarchy = SceneObject.HierarchyVersion;
        dirty = false;
    }

    /// <summary>Places a collider without a body where it stands; false when it moved since the last pass, so it is a moving one.</summary>
    private bool PlaceStill(int i)
    {
        var c = snap[i];
        var box = c.CurrentBox;
        if (!Usable(i, box)) return true;
        paths[i] = new BoxPath(box, box);
        if (c.HasLastPass && (c.LastPassBox.Center != box.Center || new BoxPath(c.LastPassBox, box).Steps > 0))
        {
            c.Movable = true;
            return false;
        }
        var half = box.AabbHalfSize;
        sweptMin[i] = box.Center - half;
        sweptMax[i] = box.Center + half;
        return true;
    }

    private void BuildStillGrid()
    {
        stillUnpassed = true;
        stillGrid.Clear(cellSize);
        for (int i = 0; i < snapCount; i++)
        {
            if (snapBody[i] != null || snap[i].Movable || !usable[i]) continue;
            oversized[i] = stillGrid.Insert(i, sweptMin[i], sweptMax[i]);
        }
        stillGrid.Build();
    }

    /// <summary>Each moving collider's way since the last pass, in the moving grid.</summary>
    private void PlaceMoving()
    {
        movingGrid.Clear(cellSize);
        for (int k = 0; k < moving.Count; k++)
        {
            int i = moving[k];
            if (PlacePath(i)) oversized[i] = movingGrid.Insert(i, sweptMin[i], sweptMax[i]);
        }
        movingGrid.Build();
    }

    /// <summary>
    /// The moving colliders that changed since the last sync, placed again and added to the moving
    /// grid where they are now; their old entries stay until the next contact pass, naming them to
    /// queries that pass where they were, which test them where they are.
    /// </summary>
    private void PlaceChanged()
    {
        for (int k = 0; k < changed.Count; k++)
        {
            var c = changed[k];
            int i = c.WorldIndex;
            if (i < 0 || i >= snapCount || snap[i] != c || !(snapBody[i] != null || c.Movable)) continue;
            if (PlacePath(i) && movingGrid.Add(i, sweptMin[i], sweptMax[i])) oversized[i] = true;
        }
    }

    /// <summary>The way of moving collider <paramref name="i"/> since the last pass and the box round it; false when it has no usable place.</summary>
    private bool PlacePath(int i)
    {
        var c = snap[i];
        var box = c.CurrentBox;
        if (!Usable(i, box)) return false;
        paths[i] = new BoxPath(box, box);
        if (c.HasLastPass)
        {
            var last = c.LastPassBox;
            var m = box.Center - last.Center;
            if (float.IsFinite(m.X) && float.IsFinite(m.Y) && float.IsFinite(m.Z)) paths[i] = new BoxPath(last, box);
        }
        ref readonly var path = ref paths[i];
        var half = path.BoundHalfSize;
        var start = path.From.Center;
        sweptMin[i] = Vector3.Min(box.Center, start) - half;
        sweptMax[i] = Vector3.Max(box.Center, start) + half;
        return true;
    }

    private bool Usable(int i, in OrientedBox box)
    {
        usable[i] = box.IsFinite;
        if (usable[i]) return true;
        var c = snap[i];
        if (!c.ReportedBadPlacement)
        {
            c.ReportedBadPlacement = true;
            runtime.Log.Warning($"Physics: collider on '{c.Object.Name}' has no finite place or size; it takes part in nothing until it has");
        }
        return false;
    }

    private static void InsertSorted(List<int> list, int value)
    {
        int at = list.BinarySearch(value);
        if (at < 0) list.Insert(~at, value);
    }

    private void Grow(int n)
    {
        int size = snap.Length;
        while (size < n) size *= 2;
        Array.Resize(ref snap, size);
        Array.Resize(ref paths, size);
        Array.Resize(ref sweptMin, size);
        Array.Resize(ref sweptMax, size);
        Array.Resize(ref snapBody, size);
        Array.Resize(ref usable, size);
        Array.Resize(ref oversized, size);
        Array.Resize(ref seen, size);
    }

    private int NextStamp()
    {
        if (++seenStamp == int.MaxValue)
        {
            Array.Clear(seen);
            seenStamp = 1;
        }
        return seenStamp;
    }

    /// <summary>
    /// The pairs that overlapped along the sweep, found through the grid or by trying all pairs.
    /// With <paramref name="report"/>, the touching set is filled and the pairs that began touching
    /// are queued; they also go to <paramref name="found"/> when given. Without it, every such pair does.
    /// </summary>
    internal void FindPairs(List<(Collider, Collider)>? found, bool useGrid, bool report = true)
    {
        // Every body is among the moving colliders.
        for (int k = 0; k < moving.Count; k++)
        {
            int i = moving[k];
            if (!usable[i] || snapBody[i] == null) continue;
            int stamp = NextStamp();
            if (!useGrid || oversized[i])
            {
                for (int j = 0; j < snapCount; j++) Consider(i, j, stamp, found, report);
                continue;
            }
            PairsIn(stillGrid, i, stamp, found, report);
            PairsIn(movingGrid, i, stamp, found, report);
        }
    }

    private void PairsIn(BroadPhaseGrid grid, int i, int stamp, List<(Collider, Collider)>? found, bool report)
    {
        int x0 = grid.Cell(sweptMin[i].X), x1 = grid.Cell(sweptMax[i].X);
        int z0 = grid.Cell(sweptMin[i].Z), z1 = grid.Cell(sweptMax[i].Z);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                long key = BroadPhaseGrid.Key(x, z);
                int entry = grid.First(key);
                if (entry < 0) continue;
                for (int j = grid.ItemAt(entry, key); j >= 0; j = grid.ItemAt(++entry, key))
                    Consider(i, j, stamp, found, report);
            }
        }
        for (int k = 0; k < grid.OversizedCount; k++) Consider(i, grid.Oversized(k), stamp, found, report);
    }

    private void Consider(int i, int j, int stamp, List<(Collider, Collider)>? found, bool report)
    {
        if (j == i || seen[j] == stamp) return;
        seen[j] = stamp;
        if (!usable[j]) return;
        var bodyJ = snapBody[j];
        // A pair of two bodies is taken from the side listed first.
        if (bodyJ != null && j < i) return;
        if (bodyJ != null && bodyJ == snapBody[i]) return;
        if (!BoundsOverlap(sweptMin[i], sweptMax[i], sweptMin[j], sweptMax[j])) return;

        var a = snap[i];
        var b = snap[j];
        long key = PairKey(a.ContactId, b.ContactId);
        if (report)
        {
            if (OrientedBox.Overlaps(paths[i].To, paths[j].To)) touchingNext.Add(key);
            // Still touching, or parted: nothing new to tell.
            if (touching.Contains(key)) return;
        }
        if (!BoxPath.Sweep(paths[i], paths[j], out var atA, out var atB)) return;
        found?.Add((a, b));
        if (!report) return;

        // Points at the moment the touch began.
        atB.ContactToward(atA.Center, out var pointA, out var normalA);
        atA.ContactToward(atB.Center, out var pointB, out var normalB);
        pending.Add(new PendingContact(a, b, new ContactPoint(pointA, normalA), new ContactPoint(pointB, normalB)));
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct PendingContact(Collider A, Collider B, ContactPoint PointForA, ContactPoint PointForB);

    // ---- ray casts ----

    /// <summary>
    /// The first collider along a ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// within <paramref name="maxDistance"/>. Colliders that contain the origin, colliders on the
    /// "Ignore Raycast" layer and, when asked, triggers are passed over.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool ignoreTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, maxDistance)) return false;
        EnsureSynced();
        int stamp = NextStamp();
        int best = -1;
        float bestDistance = maxDistance;
        Vector3 bestNormal = default;

        for (int k = 0; k < stillGrid.OversizedCount; k++)
            TryRay(stillGrid.Oversized(k), stamp, origin, direction, ignoreTriggers, ref best, ref bestDistance, ref bestNormal);
        for (int k = 0; k < movingGrid.OversizedCount; k++)
            TryRay(movingGrid.Oversized(k), stamp, origin, direction, ignoreTriggers, ref best, ref bestDistance, ref bestNormal);

        if (!movingGrid.IsEmpty) WalkCells(movingGrid, origin, direction, stamp, ignoreTriggers, ref best, ref bestDistance, ref bestNormal);
        if (!stillGrid.IsEmpty) WalkCells(stillGrid, origin, direction, stamp, ignoreTriggers, ref best, ref bestDistance, ref bestNormal);

        if (best < 0) return false;
        hit = new RaycastHit(snap[best], origin + direction * bestDistance, bestNormal, bestDistance);
        return true;
    }

    /// <summary>The same question as <see cref="Raycast"/>, answered by trying every collider.</summary>
    internal bool RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool ignoreTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, maxDistance)) return false;
        EnsureSynced();
        int stamp = NextStamp();
        int best = -1;
        float bestDistance = maxDistance;
        Vector3 bestNormal = default;
        for (int i = 0; i < snapCount; i++) TryRay(i, stamp, origin, direction, ignoreTriggers, ref best, ref bestDistance, ref bestNormal);
        if (best < 0) return false;
        hit = new RaycastHit(snap[best], origin + direction * bestDistance, bestNormal, bestDistance);
        return true;
    }

    private static bool ValidRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance > 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!float.IsFinite(len) || len < 1e-9f) return false;
        direction /= len;
        return true;
    }

    private void TryRay(int i, int stamp, Vector3 origin, Vector3 direction, bool ignoreTriggers,
        ref int best, ref float bestDistance, ref Vector3 bestNormal)
    {
        if (seen[i] == stamp) return;
        seen[i] = stamp;
        if (!usable[i]) return;
        var c = snap[i];
        if (!c.Participates || ignoreTriggers && c.IsTrigger || c.Object.Layer == IgnoreRaycastLayer) return;
        if (!paths[i].To.Raycast(origin, direction, bestDistance, out float d, out var normal)) return;
        if (best >= 0 && d >= bestDistance) return;
        best = i;
        bestDistance = d;
        bestNormal = normal;
    }

    /// <summary>Visits the grid cells under the ray in order, stopping once a hit is nearer than the next cell.</summary>
    private void WalkCells(BroadPhaseGrid grid, Vector3 origin, Vector3 direction, int stamp, bool ignoreTriggers,
        ref int best, ref float bestDistance, ref Vector3 bestNormal)
    {
        float size = grid.CellSize;
        // Clip the ray to the rectangle of occupied cells.
        float minX = grid.MinCellX * size, maxX = (grid.MaxCellX + 1) * size;
        float minZ = grid.MinCellZ * size, maxZ = (grid.MaxCellZ + 1) * size;
        float tStart = 0f, tEnd = bestDistance;
        if (!Clip(origin.X, direction.X, minX, maxX, ref tStart, ref tEnd)) return;
        if (!Clip(origin.Z, direction.Z, minZ, maxZ, ref tStart, ref tEnd)) return;

        var p = origin + direction * tStart;
        int cx = Math.Clamp(grid.Cell(p.X), grid.MinCellX, grid.MaxCellX);
        int cz = Math.Clamp(grid.Cell(p.Z), grid.MinCellZ, grid.MaxCellZ);
        int stepX = direction.X > 0 ? 1 : -1, stepZ = direction.Z > 0 ? 1 : -1;
        float dx = MathF.Abs(direction.X), dz = MathF.Abs(direction.Z);
        float nextX = dx < 1e-9f ? float.PositiveInfinity : ((stepX > 0 ? cx + 1 : cx) * size - origin.X) / direction.X;
        float nextZ = dz < 1e-9f ? float.PositiveInfinity : ((stepZ > 0 ? cz + 1 : cz) * size - origin.Z) / direction.Z;
        float deltaX = dx < 1e-9f ? float.PositiveInfinity : size / dx;
        float deltaZ = dz < 1e-9f ? float.PositiveInfinity : size / dz;
        float enter = tStart;

        while (true)
        {
            long key = BroadPhaseGrid.Key(cx, cz);
            int entry = grid.First(key);
            if (entry >= 0)
            {
                for (int j = grid.ItemAt(entry, key); j >= 0; j = grid.ItemAt(++entry, key))
                    TryRay(j, stamp, origin, direction, ignoreTriggers, ref best, ref bestDistance, ref bestNormal);
            }
            if (nextX < nextZ)
            {
                enter = nextX;
                nextX += deltaX;
                cx += stepX;
            }
            else
            {
                enter = nextZ;
                nextZ += deltaZ;
                cz += stepZ;
            }
            if (float.IsPositiveInfinity(enter) || enter > tEnd || enter > bestDistance) return;
            if (cx < grid.MinCellX || cx > grid.MaxCellX || cz < grid.MinCellZ || cz > grid.MaxCellZ) return;
        }
    }

    private static bool Clip(float o, float d, float min, float max, ref float tStart, ref float tEnd)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tStart) tStart = t1;
        if (t2 < tEnd) tEnd = t2;
        return tStart <= tEnd;
    }
}
