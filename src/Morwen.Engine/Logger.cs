namespace Morwen.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The engine log: information, warning and error lines to the console and to a file in the data
/// folder (and to one more file if asked). Files are appended to, never emptied: a log path may name
/// a file the game did not make. A file that can no longer be written (a full disk) is reported once
/// and left alone from then on; the run goes on. One switch turns all of it off. The last lines are
/// kept in memory for tests. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public const int KeptLines = 20_000;

    private readonly object gate = new();
    private readonly Queue<LogLine> lines = new();
    private readonly bool console;
    private readonly List<(string Path, StreamWriter Writer)> files = [];

    public Logger(bool console = false, params string?[] filePaths)
    {
        this.console = console;
        foreach (var path in filePaths)
        {
            if (string.IsNullOrEmpty(path)) continue;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                files.Add((path, new StreamWriter(path, append: true) { AutoFlush = true }));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (console) Console.Error.WriteLine($"Log file '{path}' cannot be written: {e.Message}");
            }
        }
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
            for (var i = files.Count - 1; i >= 0; i--)
            {
                try
                {
                    files[i].Writer.WriteLine(formatted);
                }
                catch (IOException e)
                {
                    failure = Drop(i, e);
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

    /// <summary>Stops writing a file that failed; says so on the console and in the lines kept.</summary>
    private LogLine Drop(int index, IOException e)
    {
        var (path, writer) = files[index];
        files.RemoveAt(index);
        Close(writer);
        var line = new LogLine(LogLevel.Warning, $"Log file '{path}' can no longer be written ({e.Message}); the log goes on without it.");
        Keep(line);
        if (console) Console.Error.WriteLine(line.ToString());
        foreach (var (_, other) in files)
        {
            try { other.WriteLine(line.ToString()); } catch (IOException) { }
        }
        return line;
    }

    /// <summary>Closes a writer whose last bytes may not fit on the disk any more: they are given up, not thrown.</summary>
    private static void Close(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The writer closes its file even when the last flush fails.
        }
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
            foreach (var (_, writer) in files) Close(writer);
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
