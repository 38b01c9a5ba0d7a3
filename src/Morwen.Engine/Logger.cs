using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Morwen.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The engine log: information, warning and error lines to the console and to a file in the data
/// folder (and to one more file if asked). Files are appended to, never emptied: a log path may name
/// a file the game did not make. Each line reaches a file in one append, so two copies of the game
/// writing the same log never write over each other's lines. Only regular files are written; the data
/// folder's log is never written through a symbolic link, nor when it has other names (a hard link). A file that cannot be opened, or can no
/// longer be written (a full disk), is reported once and left alone from then on; the run goes on. One
/// switch turns all of it off. The last lines are kept in memory for tests. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public const int KeptLines = 20_000;

    private readonly object gate = new();
    private readonly Queue<LogLine> lines = new();
    private readonly bool console;
    private readonly List<(string Path, SafeFileHandle File)> files = [];
    private byte[] encoded = new byte[256];

    /// <summary>
    /// A log to the console (when asked), to <paramref name="folderLog"/>, never through a link, and to
    /// <paramref name="extraLog"/>, wherever a link leads; either file may be null.
    /// </summary>
    public Logger(bool console = false, string? folderLog = null, string? extraLog = null)
    {
        this.console = console;
        foreach (var (path, followLinks) in new[] { (folderLog, false), (extraLog, true) })
        {
            if (string.IsNullOrEmpty(path)) continue;
            string? problem;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var opened = DataFile.OpenInPlace(path, append: true, followLinks);
                if (opened.Handle is { } file && (followLinks || opened.Links <= 1))
                {
                    files.Add((path, file));
                    continue;
                }
                // The folder's log with other names would write into the file behind them.
                opened.Handle?.Dispose();
                problem = opened.Handle is null ? opened.Problem : "it is a second name of another file (a hard link)";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = DataFile.Reason(e);
            }
            (unopened ??= []).Add($"Log file '{path}' cannot be written ({problem}); the log is not written there.");
        }
    }

    private List<string>? unopened;

    /// <summary>Logs a warning for each file that could not be opened (once; the caller's first lines may come before).</summary>
    public void TellUnopened()
    {
        var lines = unopened;
        unopened = null;
        foreach (var line in lines ?? []) Warning(line);
    }

    /// <summary>While false nothing is written or kept.</summary>
    public bool Enabled { get; set; } = true;

    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (!Enabled) return;
        var line = new LogLine(level, text);
        LogLine? failure = null;
        lock (gate)
        {
            Keep(line);
            var formatted = line.ToString();
            if (console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(formatted);
                else Console.Error.WriteLine(formatted);
            }
            if (files.Count > 0)
            {
                var bytes = Encoded(formatted);
                for (var i = files.Count - 1; i >= 0; i--)
                {
                    try
                    {
                        DataFile.Append(files[i].File, bytes);
                    }
                    catch (IOException e)
                    {
                        failure = Drop(i, e);
                    }
                }
            }
        }
        Written?.Invoke(line);
        if (failure is { } f) Written?.Invoke(f);
    }

    private void Keep(LogLine line)
    {
        lines.Enqueue(line);
        if (lines.Count > KeptLines) lines.Dequeue();
    }

    /// <summary>The line and its line end as UTF-8, in a buffer kept for the next line.</summary>
    private ReadOnlySpan<byte> Encoded(string formatted)
    {
        var most = Encoding.UTF8.GetMaxByteCount(formatted.Length) + 1;
        if (encoded.Length < most) encoded = new byte[Math.Max(most, encoded.Length * 2)];
        var n = Encoding.UTF8.GetBytes(formatted, encoded);
        encoded[n] = (byte)'\n';
        return encoded.AsSpan(0, n + 1);
    }

    /// <summary>Stops writing a file that failed; says so on the console and in the lines kept.</summary>
    private LogLine Drop(int index, IOException e)
    {
        var (path, file) = files[index];
        files.RemoveAt(index);
        file.Dispose();
        var line = new LogLine(LogLevel.Warning, $"Log file '{path}' can no longer be written ({DataFile.Reason(e)}); the log goes on without it.");
        Keep(line);
        if (console) Console.Error.WriteLine(line.ToString());
        var bytes = Encoded(line.ToString());
        foreach (var (_, other) in files)
        {
            try { DataFile.Append(other, bytes); } catch (IOException) { }
        }
        return line;
    }

    /// <summary>The lines kept so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return [.. lines]; }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
            return lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal) && (level is null || l.Level == level));
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var (_, file) in files) file.Dispose();
            files.Clear();
        }
    }
}

/// <summary>The running engine's log, for game code.</summary>
public static class Log
{
    public static bool Enabled { get => Runtime.Current.Log.Enabled; set => Runtime.Current.Log.Enabled = value; }
    public static void Info(string text) => Runtime.Current.Log.Info(text);
    public static void Warning(string text) => Runtime.Current.Log.Warning(text);
    public static void Error(string text) => Runtime.Current.Log.Error(text);
}
