using System.Diagnostics;
using Quarvel.Engine.Tests.Window;

namespace Quarvel.Game.Tests.Window;

/// <summary>
/// A private sound server for a window test: a sound server on its own socket in a temp folder whose only output is a
/// null sink, and a recorder on that sink's monitor that writes what is played as 16-bit mono samples. A game started
/// with <see cref="Environment"/> plays into it. Disposing stops the recorder and the server (only the processes it
/// started).
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int SampleRate = 44100;
    private const string Sink = "quarvel";

    private readonly string folder;
    private readonly Process server;
    private Process? recorder;
    private FileStream? output;
    private Task? copy;

    private SoundServer(string folder, Process server)
    {
        this.folder = folder;
        this.server = server;
    }

    /// <summary>True when the server and the recorder programs are installed.</summary>
    public static bool IsInstalled => AppRun.OnPath("pulseaudio") && AppRun.OnPath("parec") && AppRun.OnPath("pactl");

    /// <summary>What a client needs in its environment to play into this server.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Socket };

    /// <summary>Wall time (UTC) at which the recording's first sample was taken, near enough.</summary>
    public DateTime RecordingStart { get; private set; }

    private string Socket => Path.Combine(folder, "native");

    /// <summary>Starts a server in <paramref name="folder"/> and waits (at most 10 s) until it answers.</summary>
    public static SoundServer Start(string folder)
    {
        Directory.CreateDirectory(folder);
        string socket = Path.Combine(folder, "native");
        var psi = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--use-pid-file=no", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={Sink} rate={SampleRate} channels=1",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
        })
        {
            psi.ArgumentList.Add(a);
        }
        // Its own home and runtime folders, so it touches no sound set-up of the machine.
        psi.Environment["HOME"] = folder;
        psi.Environment["XDG_RUNTIME_DIR"] = folder;
        psi.Environment["XDG_CONFIG_HOME"] = folder;
        var process = Process.Start(psi) ?? throw new InvalidOperationException("the sound server did not start");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var sound = new SoundServer(folder, process);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the sound server stopped at once (exit {process.ExitCode})");
            }
            var (code, _) = AppRun.Run("pactl", ["info"], TimeSpan.FromSeconds(5), sound.Environment);
            if (code == 0)
            {
                return sound;
            }
            Thread.Sleep(100);
        }
        sound.Dispose();
        throw new InvalidOperationException("the sound server did not answer within 10 s");
    }

    /// <summary>Starts recording the null sink into <paramref name="file"/>.</summary>
    public void Record(string file)
    {
        var psi = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=10", "--raw" })
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in Environment)
        {
            psi.Environment[name] = value;
        }
        recorder = Process.Start(psi) ?? throw new InvalidOperationException("the recorder did not start");
        recorder.ErrorDataReceived += static (_, _) => { };
        recorder.BeginErrorReadLine();
        output = File.Create(file);
        RecordingStart = DateTime.UtcNow;
        copy = recorder.StandardOutput.BaseStream.CopyToAsync(output);
    }

    /// <summary>Stops the recorder and returns what it recorded, as samples in -1..1.</summary>
    public float[] StopRecording()
    {
        if (recorder is null || output is null || copy is null)
        {
            return [];
        }
        Stop(recorder);
        copy.Wait(TimeSpan.FromSeconds(5));
        string file = output.Name;
        output.Dispose();
        output = null;
        byte[] bytes = File.ReadAllBytes(file);
        recorder.Dispose();
        recorder = null;
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        }
        return samples;
    }

    public void Dispose()
    {
        if (recorder is not null)
        {
            Stop(recorder);
            recorder.Dispose();
        }
        output?.Dispose();
        Stop(server);
        server.Dispose();
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
