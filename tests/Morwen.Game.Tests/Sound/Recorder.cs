using System.Diagnostics;
using System.Text;

namespace Morwen.Game.Tests.Sound;

/// <summary>
/// Records a sound server's sink as it plays (16-bit mono), and knows when each sample was played on the
/// machine's steady clock, so that moments a program marked can be found in the recording.
/// </summary>
internal sealed class Recorder : IDisposable
{
    private readonly Process parec;
    private readonly Thread reader;
    private readonly MemoryStream bytes = new();
    private readonly StringBuilder said = new();
    private readonly int rate;
    private readonly Lock gate = new();
    // The sink plays in real time: every block read gives a latest possible start of the recording
    // (it cannot have arrived before it was played). The earliest of them is the start, to within
    // the recorder's own latency, however late the reading thread ran at times.
    private long start = long.MaxValue;
    private bool disposed;

    private Recorder(Process parec, int rate)
    {
        this.parec = parec;
        this.rate = rate;
        reader = new Thread(Read) { IsBackground = true, Name = "sound recorder" };
    }

    public static Recorder Start(SoundServer server, int rate)
    {
        var info = new ProcessStartInfo(Tools.Find("parec") ?? "parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            "--server=" + server.Address, "--device=" + server.Sink + ".monitor", "--raw", "--format=s16le",
            $"--rate={rate}", "--channels=1", "--latency-msec=20", "--client-name=morwen-check",
        }) info.ArgumentList.Add(a);
        var recorder = new Recorder(Process.Start(info) ?? throw new InvalidOperationException("parec could not be started"), rate);
        recorder.parec.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (recorder.said) recorder.said.AppendLine(e.Data);
        };
        recorder.parec.BeginErrorReadLine();
        recorder.reader.Start();
        return recorder;
    }

    public int Rate => rate;

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds
    {
        get { lock (gate) return bytes.Length / 2.0 / rate; }
    }

    /// <summary>Waits until the recording runs (the sink plays silence while nothing plays, so it begins at once).</summary>
    public void WaitUntilRunning(TimeSpan limit)
    {
        var until = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        while (Seconds < 0.1)
        {
            if (parec.HasExited) throw new InvalidOperationException($"parec ended (exit {parec.ExitCode}): {Said}");
            if (Stopwatch.GetTimestamp() > until) throw new TimeoutException($"nothing was recorded within {limit.TotalSeconds} s: {Said}");
            Thread.Sleep(20);
        }
    }

    private string Said { get { lock (said) return said.ToString(); } }

    /// <summary>Ends the recording and hands it over.</summary>
    public Recording Stop()
    {
        Tools.End(parec);
        reader.Join(5000);
        lock (gate)
        {
            var raw = bytes.ToArray();
            var samples = new float[raw.Length / 2];
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)(raw[2 * i] | raw[2 * i + 1] << 8) / 32768f;
            return new Recording(samples, rate, start);
        }
    }

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        var byteRate = 2.0 * rate;
        try
        {
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                var now = Stopwatch.GetTimestamp();
                lock (gate)
                {
                    bytes.Write(buffer, 0, n);
                    var latest = now - (long)(bytes.Length / byteRate * Stopwatch.Frequency);
                    if (latest < start) start = latest;
                }
            }
        }
        catch (IOException) { /* the recorder was ended */ }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Tools.End(parec);
        reader.Join(5000);
        parec.Dispose();
    }
}

/// <summary>A recording with the steady-clock time of its first sample: levels between two marked moments.</summary>
internal sealed class Recording(float[] samples, int rate, long startTicks)
{
    public float[] Samples { get; } = samples;
    public int Rate { get; } = rate;
    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Seconds into the recording of a steady-clock moment (<see cref="Stopwatch.GetTimestamp"/>; may lie outside it).</summary>
    public double SecondsAt(long ticks) => (ticks - startTicks) / (double)Stopwatch.Frequency;

    /// <summary>The loudness of each block of <paramref name="block"/> seconds between two moments, as root-mean-square (0 to 1).</summary>
    public float[] Blocks(double from, double to, double block = 0.05)
    {
        var size = Math.Max(1, (int)(block * Rate));
        var first = (int)Math.Clamp(from * Rate, 0, Samples.Length);
        var last = (int)Math.Clamp(to * Rate, 0, Samples.Length);
        var levels = new List<float>();
        for (var s = first; s + size <= last; s += size)
        {
            double sum = 0;
            for (var i = s; i < s + size; i++) sum += Samples[i] * (double)Samples[i];
            levels.Add((float)Math.Sqrt(sum / size));
        }
        return [.. levels];
    }

    /// <summary>The largest sample between two moments (0 to 1).</summary>
    public float Peak(double from, double to)
    {
        var first = (int)Math.Clamp(from * Rate, 0, Samples.Length);
        var last = (int)Math.Clamp(to * Rate, 0, Samples.Length);
        var peak = 0f;
        for (var i = first; i < last; i++) peak = MathF.Max(peak, MathF.Abs(Samples[i]));
        return peak;
    }

    /// <summary>A level as decibels below full scale, for messages.</summary>
    public static string Db(float level) => level <= 1e-6f ? "-inf dB" : $"{20 * Math.Log10(level):0.0} dB";
}
