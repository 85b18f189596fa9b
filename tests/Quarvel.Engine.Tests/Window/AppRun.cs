using System.Diagnostics;
using System.Text;

namespace Quarvel.Engine.Tests.Window;

/// <summary>Runs the built executable as a child process and collects what it prints.</summary>
internal static class AppRun
{
    /// <summary>True when the tests run under CI, where nothing that the window test needs may be missing.</summary>
    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>
    /// The executable built beside this test assembly's configuration (src/Quarvel.App/bin/CONFIG/TFM/Quarvel.dll),
    /// found by walking up to the folder that holds the solution.
    /// </summary>
    public static string? FindAppDll()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = testDir.Name;
        string config = testDir.Parent?.Name ?? "Debug";
        for (var d = testDir; d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Quarvel.slnx")))
            {
                string dll = Path.Combine(d.FullName, "src", "Quarvel.App", "bin", config, tfm, "Quarvel.dll");
                return File.Exists(dll) ? dll : null;
            }
        }
        return null;
    }

    /// <summary>
    /// Makes a fresh data folder whose services.json points the trusted clock at its local stand-in, so a run needs
    /// no internet; <paramref name="services"/> adds further settings (JSON members, without the braces).
    /// </summary>
    public static string OfflineDataFolder(string path, string? services = null)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "services.json"), "{ \"clockStandIn\": true" + (services is null ? string.Empty : ", " + services) + " }");
        return path;
    }

    public static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs a program to its end (killed after <paramref name="timeout"/>); returns its exit code and output.
    /// <paramref name="environment"/> sets (or, with a null value, removes) variables of the child's environment.
    /// </summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Append(e.Data);
        p.ErrorDataReceived += (_, e) => Append(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s\n{Snapshot()}");
        }
        p.WaitForExit();
        return (p.ExitCode, Snapshot());

        void Append(string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (output)
            {
                output.AppendLine(line);
            }
        }

        string Snapshot()
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }
}
