using System.Text;

namespace Engine.Core;

/// <summary>
/// Appends lines to a file opened through the checks of every stored file (a regular file only,
/// created 0600, no link followed, no wait on a pipe), flushing each one so a crash keeps the
/// log. At <see cref="MaxBytes"/> the file moves to NAME.1 (replacing the one before) and a new
/// one starts, so two files at most are kept. When the file cannot be written (a full disk),
/// the line is dropped and standard error says so once; it never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the file is moved aside and a new one begun.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Lock _gate = new();
    private readonly string _path;
    private FileStream? _stream;

    public FileLogSink(string path)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _stream = Storage.AtomicFile.OpenForAppend(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(LogText.Of("[warning] ", $"log file {path} cannot be written: {e.Message}"));
        }
    }

    /// <summary>The file kept from before the last rotation.</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));

    public void Write(LogLine line)
    {
        var bytes = Utf8.GetBytes(LogText.Of($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.LevelName(line.Level)}] ", line.Text) + "\n");
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }
            try
            {
                if (_stream.Position > 0 && _stream.Position + bytes.Length > MaxBytes)
                {
                    Rotate();
                }
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Lines that cannot be written are dropped from here on; the app carries on.
                Console.Error.WriteLine(LogText.Of("[warning] ", $"log file {_path} cannot be written ({e.Message}); further lines are left out of it."));
                DropStream();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            DropStream();
        }
    }

    // The full file becomes NAME.1 (a rename replaces whatever was there, a link too, without
    // following it) and a new one is opened.
    private void Rotate()
    {
        DropStream();
        File.Move(_path, PreviousPath(_path), overwrite: true);
        _stream = Storage.AtomicFile.OpenForAppend(_path);
    }

    private void DropStream()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its last bytes had no room either.
        }
    }
}
