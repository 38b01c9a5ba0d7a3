namespace Morwen.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The engine log: information, warning and error lines to the console and to a file in the data
/// folder (and to one more file if asked). One switch turns all of it off. The last lines are kept
/// in memory for tests. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public const int KeptLines = 20_000;

    private readonly object gate = new();
    private readonly Queue<LogLine> lines = new();
    private readonly bool console;
    private readonly List<StreamWriter> files = [];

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
                files.Add(new StreamWriter(path, append: false) { AutoFlush = true });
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
        lock (gate)
        {
            lines.Enqueue(line);
            if (lines.Count > KeptLines) lines.Dequeue();
            var formatted = line.ToString();
            if (console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(formatted);
                else Console.Error.WriteLine(formatted);
            }
            foreach (var f in files)
            {
                try { f.WriteLine(formatted); } catch (IOException) { }
            }
        }
        Written?.Invoke(line);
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
            foreach (var f in files) f.Dispose();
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
