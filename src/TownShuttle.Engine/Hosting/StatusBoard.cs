namespace TownShuttle.Engine.Hosting;

/// <summary>
/// A few named figures the game keeps up to date for a host's overlay (the current level, say).
/// Set when they change, read only while the overlay is shown.
/// </summary>
public sealed class StatusBoard
{
    private readonly List<KeyValuePair<string, string>> entries = new();

    public IReadOnlyList<KeyValuePair<string, string>> Entries => entries;

    public void Set(string name, string value)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key != name) continue;
            entries[i] = new(name, value);
            return;
        }
        entries.Add(new(name, value));
    }

    public string? Get(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Key == name) return entries[i].Value;
        return null;
    }
}
