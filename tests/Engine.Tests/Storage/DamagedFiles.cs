using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

/// <summary>What reading one of the game's own files (the saved preferences, the settings) made of it.</summary>
public enum Outcome
{
    /// <summary>Everything read; nothing said, nothing set aside.</summary>
    Read,
    /// <summary>The readable values kept, the rest named in one line; a copy of the file set aside.</summary>
    Partly,
    /// <summary>Nothing readable: the file moved aside, one line, the first-run state.</summary>
    Unreadable,
    /// <summary>No file at all: a first run, nothing said.</summary>
    Missing,
}

/// <summary>What the saved preferences and the settings alike leave of a damaged file once they have read it.</summary>
public static class DamagedFiles
{
    /// <param name="before">The file's bytes as they were made, where there were any to compare.</param>
    /// <param name="dirty">Whether the store now wants to write its file.</param>
    /// <param name="named">What the one line of a partly read file must name.</param>
    /// <returns>What was set aside beside the file.</returns>
    public static string[] Check(Outcome outcome, string path, byte[]? before, DebugLog log, StringWriter errors, bool dirty, IEnumerable<string> named)
    {
        var aside = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".unreadable-*");
        switch (outcome)
        {
            case Outcome.Read or Outcome.Missing:
                Assert.Empty(log.Lines);
                Assert.Empty(aside);
                Assert.False(dirty);
                break;
            case Outcome.Partly:
                var line = Assert.Single(log.Lines);
                Assert.DoesNotContain('\n', line);
                foreach (var name in named) Assert.Contains(name, line);
                Assert.Contains(Assert.Single(aside), line);
                Assert.Equal(before, File.ReadAllBytes(aside[0]));
                Assert.True(dirty);   // written back clean at the first save
                break;
            case Outcome.Unreadable:
                Assert.Contains("could not be read", Assert.Single(log.Lines));
                Assert.Single(aside);
                if (before != null) Assert.Equal(before, File.ReadAllBytes(aside[0]));
                Assert.Equal(FileKind.None, Files.Stat(path, followLinks: false).Kind);
                break;
        }
        // Every line the player's terminal sees names the game, as the launcher's writer does.
        Assert.Equal(log.Lines.Select(l => "Parasolance: " + l), errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        return aside;
    }
}
