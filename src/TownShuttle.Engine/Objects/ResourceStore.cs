using System.Reflection;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// Resources by path: templates (registered builders) and text resources (files embedded in an
/// assembly, found by their path without extension, e.g. "Configs/LevelConfig").
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Template> templates = new();
    private readonly Dictionary<string, Func<string>> texts = new();

    public void Register(string path, Func<SceneObject> build) => templates[path] = new Template(path, build);

    public void RegisterText(string path, string text) => texts[path] = () => text;

    /// <summary>Makes every embedded resource of the assembly loadable by its path without extension.</summary>
    public void AddEmbeddedTexts(Assembly assembly)
    {
        foreach (var name in assembly.GetManifestResourceNames())
        {
            var path = name.Replace('\\', '/');
            int dot = path.LastIndexOf('.');
            if (dot > path.LastIndexOf('/')) path = path[..dot];
            string resource = name;
            texts[path] = () =>
            {
                using var stream = assembly.GetManifestResourceStream(resource)!;
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd();
            };
        }
    }

    public Template? LoadTemplate(string path) => templates.GetValueOrDefault(path);

    public string? LoadText(string path) => texts.TryGetValue(path, out var read) ? read() : null;

    /// <summary>A template or a text resource at the path, or none.</summary>
    public object? Load(string path) => (object?)LoadTemplate(path) ?? LoadText(path);

    public bool HasTemplate(string path) => templates.ContainsKey(path);
}
