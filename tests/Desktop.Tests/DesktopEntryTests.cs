/*
 * Runs the Linux install script through sh on a made-up game folder and reads back the files it
 * wrote. GameFolder lays out the folder, Script runs the script with its data directory moved
 * under the temporary folder, and Share and Entry name where the results are expected.
 * ExecArguments then parses the Exec line strictly and throws on wrong quoting, so a faulty line
 * cannot pass unnoticed. xUnit makes a new instance for each case, so no case sees another's
 * files.
 */
using System.Diagnostics;
using System.Text;

namespace Parasolance.Desktop.Tests;

/// <summary>
/// The Linux folder's script puts the game in the desktop's applications. Whatever the folder is
/// called, the entry's Exec line must name exactly that folder's program, and the entry must be
/// one a desktop accepts.
/// </summary>
public class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// Found from the repository's root, so the tests run the script and entry kept there and not
    /// copies that could fall behind.
    /// </summary>
    static string Packaging => Path.Combine(Parasolance.ArtKit.Repository.Root(), "src", "Parasolance", "packaging");

    readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("parasolance-entry-");
    /// <summary>
    /// Recursive, because the folder holds both the game folders and the share directory by then.
    /// </summary>
    public void Dispose() => _temp.Delete(recursive: true);

    /// <summary>A game folder as the Linux publish lays it out, under the given name.</summary>
    string GameFolder(string name)
    {
        var folder = Path.Combine(_temp.FullName, name);
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        File.Copy(Path.Combine(Packaging, "linux", "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
        File.Copy(Path.Combine(Packaging, "linux", "parasolance.desktop"), Path.Combine(folder, "parasolance.desktop"));
        File.Copy(Path.Combine(Packaging, "icons", "parasolance-128.png"), Path.Combine(folder, "parasolance.png"));
        foreach (var size in new[] { 128, 256 })
            File.Copy(Path.Combine(Packaging, "icons", $"parasolance-{size}.png"), Path.Combine(folder, "icons", $"parasolance-{size}.png"));
        // Only a file with the program's name is needed: the tests compare its path and do not
        // start it.
        File.WriteAllText(Path.Combine(folder, "Parasolance"), "#!/bin/sh\n");
        return folder;
    }

    (int Code, string Output) Script(string folder, params string[] args)
    {
        // Started through sh, so the copied script needs no execute permission. ArgumentList hands
        // over each argument as it is, so quotes, spaces and dollar signs in the folder's name
        // reach the script unchanged.
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keeps the installation out of the user's own applications. It must be the same path as
        // Share, where the tests look for the result.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_temp.FullName, "share");
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    string Share => Path.Combine(_temp.FullName, "share");
    string Entry => Path.Combine(Share, "applications", "parasolance.desktop");

    /// <summary>The Exec line read back as a desktop reads it: text escapes first, then the quoting of arguments.</summary>
    static List<string> ExecArguments(string value)
    {
        // First pass, the text escapes. A backslash in a folder's name is thus escaped twice: four
        // in the file become two here, and the second pass turns those into one.
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\' || i + 1 == value.Length) { text.Append(value[i]); continue; }
            char next = value[++i];
            text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{next} is no escape of a text value") });
        }
        var args = new List<string>();
        var arg = new StringBuilder();
        // The flag any records that a quote was opened, so that "" counts as an empty argument;
        // arg.Length alone could not tell it from no argument.
        bool quoted = false, any = false;
        string s = text.ToString();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (quoted)
            {
                if (c == '"') { quoted = false; continue; }
                if (c == '\\')
                {
                    // Within quotes a backslash may only precede a quote, a backtick, a dollar
                    // sign or another backslash. The character is appended at once and so skips
                    // the checks below.
                    char n = s[++i];
                    if (n is not ('"' or '`' or '$' or '\\')) throw new FormatException($"\\{n} may not stand in a quoted argument");
                    arg.Append(n);
                    continue;
                }
                if (c is '`' or '$') throw new FormatException($"{c} must take a backslash in a quoted argument");
            }
            else if (c == '"') { quoted = any = true; continue; }
            else if (c == ' ') { if (any || arg.Length > 0) args.Add(arg.ToString()); arg.Clear(); any = false; continue; }
            else if ("\t\n'><~|&;*?#()`$\\".Contains(c)) throw new FormatException($"{c} must be quoted");
            // Reached both inside and outside quotes, as field codes are expanded in either. A
            // doubled sign stands for one: "100%%" gives "100%", the second being skipped here and
            // the first appended below.
            if (c == '%')
            {
                if (s[++i] != '%') throw new FormatException($"%{s[i]} is a field code, not the folder's name");
            }
            arg.Append(c);
        }
        if (quoted) throw new FormatException("a quote is left open");
        // The last argument has no space after it to end it, so it is added here.
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }

    /// <summary>
    /// Each name holds characters that are special to the shell, to the Exec quoting, to the text
    /// escapes or to field codes, or letters outside ASCII.
    /// </summary>
    [SkippableTheory]
    [InlineData("Parasolance")]
    [InlineData("Games & Fun")]
    [InlineData("cost $5 or 100% | more")]
    [InlineData("say \"hi\" `now` it's")]
    [InlineData(@"back\slash and \\two")]
    [InlineData("semi;colon #hash (paren) *star?")]
    [InlineData("Juegos ñandú ¿sí?")]
    [InlineData("$HOME %f %%")]
    public void The_entry_names_the_folders_program_whatever_the_folder_is_called(string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "the desktop entry is Linux's");
        var folder = GameFolder(name);
        var run = Script(folder);
        Assert.True(run.Code == 0, run.Output);

        var lines = File.ReadAllLines(Entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Exactly one argument is expected. If "Games & Fun" were left unquoted, the parser would
        // split it at the space or throw at the ampersand.
        Assert.Equal([Path.Combine(folder, "Parasolance")], ExecArguments(exec["Exec=".Length..]));
        Assert.Contains("StartupWMClass=Parasolance", lines);
        Assert.Contains("Icon=parasolance", lines);
        // GameFolder puts only 128 and 256 into icons, so the script has to provide the 64 px
        // place itself.
        foreach (var size in new[] { 64, 128, 256 })
            Assert.True(File.Exists(Path.Combine(Share, "icons", "hicolor", $"{size}x{size}", "apps", "parasolance.png")), $"no {size} px icon");
        // No half-written entry may be left beside the finished one.
        Assert.Empty(Directory.GetFiles(Path.Combine(Share, "applications"), "*.tmp.*"));

        // The desktop's own checker, where it is installed (desktop-file-utils).
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var check = Process.Start(new ProcessStartInfo("desktop-file-validate", Entry) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            string said = check.StandardOutput.ReadToEnd() + check.StandardError.ReadToEnd();
            check.WaitForExit();
            // The word "error" is looked for as well as the exit code, and the checker's own
            // output becomes the failure message.
            Assert.True(check.ExitCode == 0 && !said.Contains("error", StringComparison.OrdinalIgnoreCase), said);
        }
    }

    [SkippableFact]
    public void Removal_takes_the_entry_and_the_icons_out_and_a_folder_with_a_line_break_is_refused_leaving_nothing()
    {
        Skip.If(OperatingSystem.IsWindows(), "the desktop entry is Linux's");
        var folder = GameFolder("Parasolance 1.0");
        // Installed first, so that the removal has an entry and icons to take out.
        Assert.Equal(0, Script(folder).Code);
        var removed = Script(folder, "--remove");
        Assert.True(removed.Code == 0, removed.Output);
        Assert.False(File.Exists(Entry));
        // GetFiles throws when the directory is missing, so the removal must take the icons but
        // leave the icons folder itself.
        Assert.Empty(Directory.GetFiles(Path.Combine(Share, "icons"), "*.png", SearchOption.AllDirectories));

        var broken = Script(GameFolder("two\nlines"));
        Assert.NotEqual(0, broken.Code);
        Assert.Contains("line break", broken.Output);
        // The earlier entry was already removed, so one found here could only come from the
        // refused run.
        Assert.False(File.Exists(Entry));
    }
}
