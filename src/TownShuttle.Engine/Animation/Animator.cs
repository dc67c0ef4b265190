using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Animation;

/// <summary>
/// Boolean parameters by id, and the clips that react to them every frame. Ids come from
/// <see cref="StringToHash"/>, the same for a name on every run and for every animator.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, bool> bools = new();
    private readonly List<IAnimatorClip> clips = new();

    /// <summary>Stable id of a parameter name (32-bit FNV-1a over its characters); case matters.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h ^= (byte)c;
            h *= 16777619u;
            h ^= (byte)(c >> 8);
            h *= 16777619u;
        }
        return unchecked((int)h);
    }

    /// <summary>Rate of the clips' time; 1 is normal, 0 holds them still.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<IAnimatorClip> Clips => clips;

    public void SetBool(int id, bool value) => bools[id] = value;

    /// <summary>The parameter's value; false for one never set.</summary>
    public bool GetBool(int id) => bools.TryGetValue(id, out bool v) && v;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public T AddClip<T>(T clip) where T : class, IAnimatorClip
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
        return clip;
    }

    public bool RemoveClip(IAnimatorClip clip) => clips.Remove(clip);

    /// <summary>Advances every clip by <paramref name="deltaTime"/> × <see cref="Speed"/>.</summary>
    public void Evaluate(float deltaTime)
    {
        float dt = float.IsFinite(Speed) ? deltaTime * Math.Max(0f, Speed) : 0f;
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            try
            {
                clip.Evaluate(this, dt);
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"Animator on '{Object?.Name}': clip {clip.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    protected internal override void Update() => Evaluate(Runtime.Clock.DeltaTime);
}
