/*
 * Runs the install script through /bin/sh inside a temporary folder and decodes the entry it
 * writes. Run points XDG_DATA_HOME into that folder, so the user's own menu is left alone. The
 * entry has two layers of escaping, which must be undone in order: Unstring for each value, then
 * ExecArguments for the command line in Exec. On systems other than Linux the cases return at once
 * and count as passed.
 */
using System.Diagnostics;
using System.Text;
using HopRod.Release;

namespace HopRod.Release.Tests;

/// <summary>
/// The Linux archive's install-desktop-entry.sh, run on a game folder of an awkward name: the entry
/// it writes, read back the way the desktop entry format is read, names exactly that program and
/// an icon that exists; --remove takes both away.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each folder name gets its own root.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("hoprod-entry-").FullName;

    /// <summary>
    /// The names carry characters special to the shell, to string values or to Exec: spaces split
    /// arguments, $ and backticks expand, and %u would read as a field code.
    /// </summary>
    [Theory]
    [InlineData("HopRod-1.2.3-linux-x64")]
    [InlineData("with space")]
    [InlineData("quote\"dollar$HOME`tick`")]
    [InlineData("per%ucent back\\slash")]
    [InlineData("semi;colon 'apostrophe'")]
    public void The_entry_names_the_program_and_the_icon_whatever_the_folder_is_called(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        var game = Directory.CreateDirectory(Path.Combine(root, name)).FullName;
        var script = Path.Combine(game, "install-desktop-entry.sh");
        File.WriteAllBytes(script, Builder.Resource("install-desktop-entry.sh"));
        File.WriteAllBytes(Path.Combine(game, "HopRod.png"), Builder.Resource("HopRod.png"));
        File.WriteAllText(Path.Combine(game, "HopRod"), "#!/bin/sh\n");
        // These bits are 0755: all may read and run the file, the owner may also write it.
        File.SetUnixFileMode(Path.Combine(game, "HopRod"), (UnixFileMode)0b111_101_101);
        var data = Path.Combine(root, "data");

        Assert.Equal(0, Run(script, data));
        var entry = Path.Combine(data, "applications", "hoprod.desktop");
        // Cutting at the first = keeps any later ones in the value. Lines without one, such as the
        // group header, drop out, and a repeated key makes ToDictionary throw.
        var keys = File.ReadAllLines(entry).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => Unstring(l[(l.IndexOf('=') + 1)..]));
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("HopRod", keys["Name"]);
        // Exactly one argument is expected; a folder with a space that was not quoted would come
        // out as two.
        Assert.Equal(new[] { Path.Combine(game, "HopRod") }, ExecArguments(keys["Exec"]));
        Assert.Equal(game, keys["Path"]);
        Assert.Equal(Builder.Resource("HopRod.png"), File.ReadAllBytes(keys["Icon"]));

        Assert.Equal(0, Run(script, data, "--remove"));
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(keys["Icon"]));
    }

    private static int Run(string script, string data, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList hands over each argument whole, so the awkward path needs no quoting here.
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(start)!;
        // Both streams are drained at the same time; reading one to its end first could hang if
        // the script filled the other's pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Asserting here puts the script's own output into the failure message, so a value that is
        // returned is always 0.
        Assert.True(p.ExitCode == 0, error + output.Result);
        return p.ExitCode;
    }

    /// <summary>A value of type string: \s, \n, \t, \r and \\ stand for their characters.</summary>
    private static string Unstring(string value)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length) { sb.Append(value[i]); continue; }
            var c = value[++i];
            sb.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{c} is no escape of a string value") });
        }
        return sb.ToString();
    }

    /// <summary>The Exec key's arguments: quoted ones with \" \` \$ \\ inside, %% for a per cent sign, no field codes.</summary>
    private static List<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var i = 0;
        while (i < exec.Length)
        {
            if (exec[i] == ' ') { i++; continue; }
            var sb = new StringBuilder();
            if (exec[i] == '"')
            {
                for (i++; exec[i] != '"'; i++)
                {
                    // Only these four characters may follow a backslash. One backslash in a folder
                    // name is four in the file: Unstring leaves two, and this step leaves one.
                    if (exec[i] == '\\') { i++; Assert.Contains(exec[i], "\"`$\\"); }
                    if (exec[i] == '%') { i++; Assert.Equal('%', exec[i]); }
                    sb.Append(exec[i]);
                }
                i++;
            }
            else
                for (; i < exec.Length && exec[i] != ' '; i++) sb.Append(exec[i]);
            args.Add(sb.ToString());
        }
        return args;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
