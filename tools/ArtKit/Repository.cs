namespace Parasolance.ArtKit;

/// <summary>The repository is the folder holding Parasolance.slnx, found from where we run or where we were built.</summary>
public static class Repository
{
    public static string? Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Parasolance.slnx"))) return d.FullName;
        return null;
    }

    public static string Root() =>
        Find() ?? throw new DirectoryNotFoundException("cannot find the repository (the folder holding Parasolance.slnx): run from inside it");
}
