using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// Reads a stored file within bounds: a regular file only (never a link unless asked, never a
/// pipe or device, checked again on the open file), at most a cap of bytes, strict UTF-8 for text,
/// so no file can take unbounded time or memory. Never throws for what stands at the path: the
/// outcome says what was found. Safe from any thread.
/// </summary>
public static class BoundedFile
{
    /// <summary>The cap on a stored file: anything larger is not one of ours.</summary>
    public const int MaxStoredBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads a whole text file of at most <paramref name="maxBytes"/> bytes. A link is refused
    /// unless <paramref name="followLinks"/> (then its target must be a regular file); a UTF-8
    /// byte order mark is dropped. Never throws for what stands at the path.
    /// </summary>
    public static StoredText ReadText(string path, int maxBytes = MaxStoredBytes, bool followLinks = false)
    {
        var status = ReadBytes(path, maxBytes, followLinks, out var bytes, out var length, out var problem);
        return status == ReadStatus.Read ? Decode(bytes.AsSpan(0, length)) : new StoredText(status, "", problem);
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes, with the same checks as
    /// <see cref="ReadText"/>: its first <paramref name="length"/> bytes land in <paramref name="bytes"/>.
    /// </summary>
    public static ReadStatus ReadBytes(string path, int maxBytes, bool followLinks, out byte[] bytes, out int length, out string problem)
    {
        bytes = [];
        length = 0;
        if (!PosixFiles.Available)
        {
            return ReadBytesManaged(path, maxBytes, followLinks, out bytes, out length, out problem);
        }
        var errno = PosixFiles.Stat(path, followLinks, out var status);
        if (errno == PosixFiles.ENOENT)
        {
            problem = "there is no such file";
            return ReadStatus.Missing;
        }
        if (errno != 0)
        {
            problem = PosixFiles.Failure("stat", path, errno).Message;
            return ReadStatus.Unreadable;
        }
        if (!status.IsRegular)
        {
            return NotRegular(status, out problem);
        }
        if (status.Size > maxBytes)
        {
            return TooLarge(status.Size, maxBytes, out problem);
        }
        using var handle = PosixFiles.OpenForReading(path, followLinks, out errno);
        if (handle is null)
        {
            problem = errno == PosixFiles.ELOOP ? "it is a link" : PosixFiles.Failure("open", path, errno).Message;
            return errno == PosixFiles.ELOOP ? ReadStatus.NotRegular : ReadStatus.Unreadable;
        }
        // What was opened may not be what was looked at: check again on the open file.
        errno = PosixFiles.Stat(handle, out status);
        if (errno != 0)
        {
            problem = PosixFiles.Failure("stat", path, errno).Message;
            return ReadStatus.Unreadable;
        }
        if (!status.IsRegular)
        {
            return NotRegular(status, out problem);
        }
        return ReadOpen(handle, maxBytes, out bytes, out length, out problem);
    }

    private static ReadStatus ReadOpen(SafeFileHandle handle, int maxBytes, out byte[] bytes, out int length, out string problem)
    {
        bytes = [];
        length = 0;
        problem = "";
        try
        {
            // One byte more than the cap tells a file that grew after it was looked at.
            bytes = new byte[(int)Math.Min(RandomAccess.GetLength(handle), maxBytes) + 1];
            while (length < bytes.Length)
            {
                var n = RandomAccess.Read(handle, bytes.AsSpan(length), length);
                if (n == 0)
                {
                    break;
                }
                length += n;
            }
            return length > maxBytes ? TooLarge(length, maxBytes, out problem) : ReadStatus.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    private static StoredText Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        try
        {
            return new StoredText(ReadStatus.Read, StrictUtf8.GetString(bytes), "");
        }
        catch (DecoderFallbackException)
        {
            return new StoredText(ReadStatus.NotText, "", "it is not UTF-8 text");
        }
    }

    private static ReadStatus ReadBytesManaged(string path, int maxBytes, bool followLinks, out byte[] bytes, out int length, out string problem)
    {
        bytes = [];
        length = 0;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && !followLinks)
        {
            problem = "it is a link";
            return ReadStatus.NotRegular;
        }
        if (!info.Exists)
        {
            problem = Directory.Exists(path) ? "it is a folder" : "there is no such file";
            return Directory.Exists(path) ? ReadStatus.NotRegular : ReadStatus.Missing;
        }
        if (info.Length > maxBytes)
        {
            return TooLarge(info.Length, maxBytes, out problem);
        }
        try
        {
            using var handle = File.OpenHandle(path);
            return ReadOpen(handle, maxBytes, out bytes, out length, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    private static ReadStatus NotRegular(PosixFiles.Status status, out string problem)
    {
        problem = status.Type switch
        {
            PosixFiles.TypeLink => "it is a link",
            PosixFiles.TypeDirectory => "it is a folder",
            _ => "it is not a regular file",
        };
        return ReadStatus.NotRegular;
    }

    private static ReadStatus TooLarge(long size, int maxBytes, out string problem)
    {
        problem = $"it holds {size} bytes, more than the {maxBytes} it may";
        return ReadStatus.TooLarge;
    }
}
