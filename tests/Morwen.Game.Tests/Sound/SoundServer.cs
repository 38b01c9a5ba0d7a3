using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Morwen.Game.Tests.Sound;

/// <summary>
/// A sound server of our own for one test: a private runtime folder, one sink that plays into nothing,
/// and that sink's monitor to record what was played. Nothing else on the machine can reach it (its
/// socket is in the private folder), and it never reaches a real device. Disposing it stops the server
/// and every recorder it started, and removes the folder.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    /// <summary>How long the server waits with no client before it stops on its own: a test run that was killed leaves nothing running.</summary>
    private const int IdleSeconds = 30;

    private readonly Process server;
    private readonly StringBuilder output = new();
    private readonly List<Recorder> recorders = [];
    private bool disposed;

    private SoundServer(string folder, string sink, Process server)
    {
        Folder = folder;
        Sink = sink;
        this.server = server;
    }

    /// <summary>The private folder (runtime folder and home of the server).</summary>
    public string Folder { get; }
    /// <summary>The sink everything plays into.</summary>
    public string Sink { get; }
    public string Socket => Path.Combine(Folder, "native");
    /// <summary>The address a client is given to reach this server (and none other).</summary>
    public string Address => "unix:" + Socket;
    /// <summary>What the server said so far (for failure messages).</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>Null when the server and the recorder are installed; else what is missing.</summary>
    public static string? Missing =>
        Tools.Find("pulseaudio") is null ? "pulseaudio"
        : Tools.Find("parec") is null ? "parec (package pulseaudio-utils)"
        : null;

    /// <summary>Starts a server and waits until it takes clients; throws with what it said when it does not.</summary>
    public static SoundServer Start(string sink = "morwen_check")
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-sound-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo(Tools.Find("pulseaudio") ?? "pulseaudio")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", $"--exit-idle-time={IdleSeconds}", "--use-pid-file=no", "--log-target=stderr",
            "--realtime=no", "--high-priority=no", "--no-cpu-limit=yes", "--disallow-module-loading=yes",
            "-L", $"module-null-sink sink_name={sink} rate=44100",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(folder, "native")}",
        }) info.ArgumentList.Add(a);
        // Its own folder for everything it keeps; no desktop session, no display to find a bus through.
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["HOME"] = folder;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        info.Environment.Remove("PULSE_SERVER");
        var process = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio could not be started");
        var started = new SoundServer(folder, sink, process);
        process.OutputDataReceived += (_, e) => started.Said(e.Data);
        process.ErrorDataReceived += (_, e) => started.Said(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            started.WaitUntilListening(TimeSpan.FromSeconds(15));
        }
        catch
        {
            started.Dispose();
            throw;
        }
        return started;
    }

    /// <summary>Starts recording the sink's monitor, mono at <paramref name="rate"/>; the recording runs until it is stopped or the server is.</summary>
    public Recorder Record(int rate = 44100)
    {
        var recorder = Recorder.Start(this, rate);
        recorders.Add(recorder);
        return recorder;
    }

    private void Said(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    private void WaitUntilListening(TimeSpan limit)
    {
        var until = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            if (server.HasExited) throw new InvalidOperationException($"pulseaudio ended at its start (exit {server.ExitCode}):\n{Output}");
            if (File.Exists(Socket))
            {
                try
                {
                    using var probe = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    probe.Connect(new UnixDomainSocketEndPoint(Socket));
                    return;
                }
                catch (SocketException) { /* not listening yet */ }
            }
            if (Stopwatch.GetTimestamp() > until) throw new TimeoutException($"pulseaudio did not take clients within {limit.TotalSeconds} s:\n{Output}");
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var r in recorders) r.Dispose();
        Tools.End(server);
        server.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Finding programs and ending the ones a test started.</summary>
internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Ends a process this test started (by its own handle) and waits for it.</summary>
    public static void End(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { /* never started or already gone */ }
    }
}
