namespace Parasolance.Engine;

/// <summary>An object stored to be copied into the running scene: <c>content/templates/NAME.json</c>.</summary>
public sealed class Template
{
    internal Template(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    internal string Path { get; }

    /// <summary>The file as messages show it, once asked for.</summary>
    internal string? Shown { get; set; }

    public override string ToString() => $"template '{Name}'";
}
